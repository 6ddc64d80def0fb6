namespace Skarnwing.Hangar;

/// <summary>What the server notification popup tells the player.</summary>
public enum ServerNotificationType
{
    NoInternetConnection = 0,
    BadInternetConnection = 1,
    ServerError = 2,
}
