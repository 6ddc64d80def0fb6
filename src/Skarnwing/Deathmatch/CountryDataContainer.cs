using System.Text.Json.Serialization;
using Skarnwing.Core.Configs;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Deathmatch;

/// <summary>The countries bots fly for, each with its flag. Authored content; must not be empty.</summary>
[ConfigAsset]
public sealed class CountryDataContainer : ILintedConfig
{
    [JsonInclude]
    internal List<CountryData> _datas = [];

    [JsonIgnore]
    public IReadOnlyList<CountryData> Datas => _datas;

    /// <summary>A uniformly random entry.</summary>
    [JsonIgnore]
    public CountryData GetRandomCountry => _datas[Rng.Range(0, _datas.Count)];

    /// <summary>The flag of the first entry with exactly <paramref name="code"/>, or null.</summary>
    public CountryFlag? GetSprite(string? code)
    {
        foreach (var data in _datas)
        {
            if (string.Equals(data.Code, code, StringComparison.Ordinal))
            {
                return data.Sprite;
            }
        }

        return null;
    }

    public void Lint(List<string> problems)
    {
        if (_datas.Count == 0)
        {
            problems.Add("The country list is empty");
        }
    }
}
