using System.Globalization;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Auth;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Routines;

namespace Skarnwing.Core.Player;

/// <summary>
/// The player's wallet and profile: gems, coins, passed levels, the deathmatch rank, name and allowance, the
/// daily-bonus timer and the consumable counts. It keeps nothing of its own: every member reads or writes
/// its save key on each access, so a cloud copy applied to the store is seen at once.
/// </summary>
public sealed class PlayerService
{
    public const string OwnedPlanes = "OwnedPlanes";
    public const string DMName = "DMName";
    public const string Rank = "Rank";
    public const string DeathmatchesAmountKey = "DeathmatchesAmountKey";
    public const string LastDeathmatchCountNotAffordableTimeKey = "LastDeathmatchCountNotAffordableTimeKey";
    public const string LastFreeDeathmatchTimeKey = "LastFreeDeathmatchTimeKey";
    public const string UnlockMissionForRV = "UnlockMissionForRV";
    public const string LastDailyBonusTimeKey = "LastDailyBonusTimeKey";

    private const string GemsKey = "gems";
    private const string CoinsKey = "coins";
    private const string LevelKey = "level";

    private readonly AuthService _authService;
    private readonly GameService _gameService;
    private readonly TimeProvider _timeProvider;

    public PlayerService(AuthService authService, GameService gameService, TimeProvider timeProvider)
    {
        _authService = authService;
        _gameService = gameService;
        _timeProvider = timeProvider;
        ProjectInstance<PlayerService>.Publish(this);
    }

    /// <summary>The instance the project scope built.</summary>
    public static PlayerService Instance => ProjectInstance<PlayerService>.Require();

    /// <summary>The new gem balance; raised before <see cref="OnCurrenciesChanged"/>.</summary>
    public event Action<int>? OnGemsChanged;

    /// <summary>The new coin balance; raised after <see cref="OnCurrenciesChanged"/>.</summary>
    public event Action<int>? OnCoinsChanged;

    public event Action? OnCurrenciesChanged;

    /// <summary>Takes <paramref name="price"/> gems when the balance covers it; otherwise changes nothing.</summary>
    public bool TrySpendGems(int price)
    {
        if (price < 0)
        {
            return false;
        }

        var gems = Gems;
        if (gems < price)
        {
            return false;
        }

        if (price > 0)
        {
            Gems = gems - price;
        }

        return true;
    }

    public event Action? OnPlayerNameChanged;

    /// <summary>The gem balance. A negative value is ignored: nothing is stored and no event is raised.</summary>
    public int Gems
    {
        get => SaveService.LoadInt(GemsKey, 0);
        set
        {
            if (value < 0)
            {
                return;
            }

            SaveService.SaveInt(GemsKey, value);
            OnGemsChanged?.Invoke(value);
            OnCurrenciesChanged?.Invoke();
        }
    }

    /// <summary>The coin balance. A negative value is ignored: nothing is stored and no event is raised.</summary>
    public int Coins
    {
        get => SaveService.LoadInt(CoinsKey, 0);
        set
        {
            if (value < 0)
            {
                return;
            }

            SaveService.SaveInt(CoinsKey, value);
            OnCurrenciesChanged?.Invoke();
            OnCoinsChanged?.Invoke(value);
        }
    }

    /// <summary>Levels passed, which is also the number of the next regular level.</summary>
    public int LevelsPassed
    {
        get => SaveService.LoadInt(LevelKey, 0);
        set => SaveService.SaveInt(LevelKey, value);
    }

    /// <summary>
    /// The name shown in deathmatches. A missing or too short stored name is replaced, on read, by the
    /// platform's user name or else a generated "Player" name, which is stored and uploaded.
    /// </summary>
    public string DeathmatchName
    {
        get
        {
            if (SaveService.HasKey(DMName))
            {
                var stored = SaveService.LoadString(DMName, string.Empty);
                if (IsValidName(stored))
                {
                    return stored;
                }

                Log.Info("[DeathmatchName] Stored name is invalid (too short or empty): '" + stored +
                         "'. Will generate new name.");
            }

            Log.Info("[DeathmatchName] Attempting to get cloud nickname...");
            var name = _authService.GetPlayerNameByPlatform() ?? string.Empty;
            Log.Info("[DeathmatchName] Cloud nickname received: " + name);
            if (!IsValidName(name))
            {
                name = "Player" + Rng.Range(11111, 99999).ToString(CultureInfo.InvariantCulture);
                Log.Info("[DeathmatchName] Cloud name is empty or too short. Generating random name: " + name);
            }

            SaveService.SaveString(DMName, name);
            SaveService.SaveToCloudAsync().Forget(this);
            return SaveService.LoadString(DMName, string.Empty);
        }

        set
        {
            if (!IsValidName(value))
            {
                Log.Info("[DeathmatchName] Attempted to save invalid name (too short or empty): '" + value + "'");
                return;
            }

            SaveService.SaveString(DMName, value);
            try
            {
                SaveService.SaveToCloudAsync().Forget(this);
                OnPlayerNameChanged?.Invoke();
            }
            catch (Exception e)
            {
                Log.Error("[DeathmatchName] Saving the name failed: " + e.Message);
                throw;
            }
        }
    }

    /// <summary>Deathmatch entries left, at most the configured cap; the cap until anything is stored.</summary>
    public int AvailableDeathmatchCount
    {
        get => SaveService.LoadInt(DeathmatchesAmountKey, MaxDeathmatchCount);
        set => SaveService.SaveInt(DeathmatchesAmountKey, Math.Clamp(value, 0, Math.Max(0, MaxDeathmatchCount)));
    }

    /// <summary>When the last entry was refused for want of entries, in Unix seconds.</summary>
    public long LastDeathmatchTime
    {
        get => SaveService.LoadLong(LastDeathmatchCountNotAffordableTimeKey, 0L);
        set => SaveService.SaveLong(LastDeathmatchCountNotAffordableTimeKey, value);
    }

    /// <summary>When the last free match was played, in Unix seconds.</summary>
    public long LastFreeDeathmatchTime
    {
        get => SaveService.LoadLong(LastFreeDeathmatchTimeKey, 0L);
        set => SaveService.SaveLong(LastFreeDeathmatchTimeKey, value);
    }

    /// <summary>The device's local wall-clock time as whole seconds from 1970-01-01 00:00 (as if it were UTC).</summary>
    public long LocalNowSeconds => TimeUtils.TotalSeconds(DateTime.SpecifyKind(_timeProvider.GetLocalNow().DateTime, DateTimeKind.Unspecified));

    /// <summary>When the daily bonus was last taken, in local clock seconds; the first read starts the timer now.</summary>
    public long LastDailyBonusTime
    {
        get
        {
            if (!SaveService.HasKey(LastDailyBonusTimeKey) || SaveService.LoadLong(LastDailyBonusTimeKey, 0L) == 0L)
            {
                LastDailyBonusTime = LocalNowSeconds;
            }

            return SaveService.LoadLong(LastDailyBonusTimeKey, 0L);
        }

        set => SaveService.SaveLong(LastDailyBonusTimeKey, value);
    }

    public bool HasUnlockMissionForRV => SaveService.LoadBool(UnlockMissionForRV, false);

    private int MaxDeathmatchCount => _gameService.DeathmatchConfiguration.MaxMatchesAfterRefreshAmount;

    public bool HasEnoughGems(int purchasePrice) => Gems >= purchasePrice;

    /// <summary>
    /// Takes the price from the gems (a price above the balance changes nothing) and plays the gem sound.
    /// </summary>
    public void SpendGems(int purchasePrice)
    {
        Gems -= purchasePrice;
        SfxManager.Instance?.PlaySound("gemKnock", 1f);
    }

    /// <summary>
    /// The rank progress: its whole part is the rank, the fraction the way to the next. Never below 1.
    /// </summary>
    public float GetPlayerRankProgress()
    {
        var progress = SaveService.LoadFloat(Rank, 1f);
        if (progress < 1f)
        {
            SaveService.SaveFloat(Rank, 1f);
            return 1f;
        }

        return progress;
    }

    public int GetPlayerRank() => (int)MathF.Floor(GetPlayerRankProgress());

    public void SetPLayerRankProgress(float value) => SaveService.SaveFloat(Rank, MathF.Max(value, 1f));

    /// <summary>Adds to the rank progress; a loss never takes the player below the rank already reached.</summary>
    public void AddPlayerRank(float progressDelta)
    {
        var current = GetPlayerRankProgress();
        var next = GetPlayerRankProgress() + progressDelta;
        if (progressDelta < 0f)
        {
            next = MathF.Max(next, MathF.Floor(current));
        }

        SaveService.SaveFloat(Rank, MathF.Max(next, 1f));
    }

    /// <summary>
    /// The feature document stored under <paramref name="key"/>, or a new one when none is stored; an unreadable
    /// text is kept aside and the new document used.
    /// </summary>
    public T Load<T>(string key) where T : ISavable, new() => SerializationExtensions.LoadOrNew<T>(key);

    public ulong GetConsumableCount(string id) => SaveService.LoadULong(id, 0UL);

    public void SetConsumableCount(string id, ulong value) => SaveService.SaveULong(id, value);

    public void AddConsumableCount(string id, ulong value) => SaveService.SaveULong(id, value + GetConsumableCount(id));

    public bool HasConsumables(string id) => GetConsumableCount(id) != 0UL;

    // Lengths count text units as the string type does.
    private static bool IsValidName(string? name) => !string.IsNullOrEmpty(name) && name.Length > 2;
}
