namespace Skarnwing.Core.Localization;

/// <summary>The languages the game is written in; each is stored and looked up by its English name.</summary>
public enum Language
{
    English = 0,
    German = 1,
    Italian = 2,
    Portuguese = 3,
    Spanish = 4,
    French = 5,
}
