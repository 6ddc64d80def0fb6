namespace Skarnwing.Core.Utils;

/// <summary>The platform the game runs on, for the few things that differ by platform.</summary>
public static class GamePlatform
{
    /// <summary>False: the desktop build is not the mobile platform the platform-specific effects were made for.</summary>
    public static bool IsAndroid => false;
}
