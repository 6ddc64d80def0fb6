namespace Skarnwing.Deathmatch.League;

/// <summary>One league's icon (drawn from primitives), registration fee and multipliers.</summary>
public sealed class SkyArenaLeagueConfig
{
    /// <summary>The league's picture: an icon of the UI kit and its colour.</summary>
    public string Icon = "Shield";
    public string IconColor = "#F4A524";
    public int RegistrationFee;
    public float RewardMultiplier = 1f;
    public float BotSpMultiplier = 1f;
}
