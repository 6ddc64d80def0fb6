namespace Skarnwing.Deathmatch;

/// <summary>One country a bot may fly for: its code and its flag.</summary>
public sealed class CountryData
{
    public string Code = "";

    public CountryFlag? Sprite;
}
