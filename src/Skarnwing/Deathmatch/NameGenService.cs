using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Data;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Deathmatch;

/// <summary>
/// Names and countries for the bots: the "PlayerName" list, shuffled once at start-up, and a queue of names the
/// league hands in before its match so that the first bots drawn carry its board's identities.
/// </summary>
public sealed class NameGenService
{
    public const string ASSET_PATH = "PlayerName";

    private readonly CountryDataContainer _countryDataContainer;
    private readonly List<string> _names;
    private Queue<(string Name, string Code)> _overrideQueue = new();

    public NameGenService(ConfigProvider configProvider)
    {
        ProjectInstance<NameGenService>.Publish(this);
        _countryDataContainer = configProvider.TryGet<CountryDataContainer>() ?? new CountryDataContainer();
        _names = SplitNames(Resources.LoadText(ASSET_PATH));
        if (_names.Count == 0)
        {
            Log.Error("[NameGenService] The name list '" + ASSET_PATH + "' is missing or empty.");
        }

    }

    /// <summary>The instance the project scope built.</summary>
    public static NameGenService Instance => ProjectInstance<NameGenService>.Require();

    public CountryDataContainer Countries => _countryDataContainer;

    /// <summary>The names, shuffled once on first use (not at start-up, so the start-up draws no random numbers).</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            ShuffleOnce();
            return _names;
        }
    }

    private bool _shuffled;

    private void ShuffleOnce()
    {
        if (_shuffled)
        {
            return;
        }

        _shuffled = true;
        var shuffled = CollectionUtils.Shuffle(_names, Rng.Shared).ToList();
        _names.Clear();
        _names.AddRange(shuffled);
    }

    /// <summary>The next queued league identity, else a random name (names repeat) with a random country.</summary>
    public (string Name, string Code) GetRandomPlayer
    {
        get
        {
            if (_overrideQueue.Count > 0)
            {
                return _overrideQueue.Dequeue();
            }

            var names = Names;
            var name = names.Count > 0 ? names[Rng.Range(0, names.Count)] : "Pilot";
            var code = _countryDataContainer.Datas.Count > 0 ? _countryDataContainer.GetRandomCountry.Code : string.Empty;
            return (name, code);
        }
    }

    /// <summary>Replaces the queue of identities the next bots take, in order.</summary>
    public void SetOverrideNames(IEnumerable<(string Name, string Code)> names) => _overrideQueue = new Queue<(string, string)>(names);

    /// <summary>The flag of <paramref name="code"/>, or null for an unknown country.</summary>
    public CountryFlag? GetSprite(string? code) => _countryDataContainer.GetSprite(code);

    /// <summary>
    /// One name per line whatever the line ends: carriage returns and blanks round a name are trimmed and empty
    /// lines dropped, so a file saved with CRLF endings or a trailing newline gives clean names.
    /// </summary>
    public static List<string> SplitNames(string? text)
    {
        var names = new List<string>();
        if (string.IsNullOrEmpty(text))
        {
            return names;
        }

        foreach (var line in text.Split('\n'))
        {
            var name = line.Trim().Trim('\r').Trim();
            if (name.Length > 0)
            {
                names.Add(name);
            }
        }

        return names;
    }
}
