using Skarnwing.Core.Composition;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Network;
using Skarnwing.Core.Player;
using Skarnwing.Core.RemoteContent;
using Skarnwing.Core.Startup;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Services.RemoteContent;
using Skarnwing.Levels.Missions;

namespace Skarnwing.Levels;

/// <summary>
/// Knows the download state and progress of every mission whose level is not packed with the game, and
/// downloads them one at a time from the remote content catalogue, first in first out. It starts on every
/// hangar visit, pauses while the device is offline and picks up again when the connection returns. Failures
/// are states (Failed, NoInternet), never exceptions; the missions window shows them and offers a retry.
/// Main thread only.
/// </summary>
public sealed class MissionBundleManager : IDisposable
{
    private const string Tag = "[Missions] ";

    private readonly NetworkService _networkService;
    private readonly PlayerService _playerService;
    private readonly MissionConfigsGroup? _missionsGroup;
    private readonly Dictionary<string, MissionDownloadState> _missionStates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _missionProgress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MissionConfig> _missionsById = new(StringComparer.Ordinal);
    private readonly LinkedList<string> _downloadQueue = new();

    // The missions the player's level asked for (queued, forced or retried): only these go back into the queue
    // when the connection returns; the ones the queue left out stay NotDownloaded.
    private readonly HashSet<string> _wanted = new(StringComparer.Ordinal);
    private readonly GameHost? _host;
    private string? _currentDownloadingKey;
    private bool _isProcessingQueue;
    private bool _initialized;
    private Task? _initializing;

    // Takes what the container builds first, so the services are created in their fixed order.
    public MissionBundleManager(
        NetworkService networkService,
        PlayerService playerService,
        ConfigProvider configProvider)
    {
        _networkService = networkService ?? throw new ArgumentNullException(nameof(networkService));
        _playerService = playerService ?? throw new ArgumentNullException(nameof(playerService));
        ProjectInstance<MissionBundleManager>.Publish(this);
        _missionsGroup = configProvider?.TryGet<MissionConfigsGroup>();
        _host = GameHost.Current;
        if (_host is not null)
        {
            _host.Scenes.SceneLoaded += OnSceneLoaded;
        }

        _networkService.OnInternetStatusChanged += OnInternetStatusChanged;
    }

    /// <summary>The instance the project scope built.</summary>
    public static MissionBundleManager Instance => ProjectInstance<MissionBundleManager>.Require();

    /// <summary>Raised with (mission id, state) on every state write.</summary>
    public event Action<string, MissionDownloadState>? OnMissionStateChanged;

    /// <summary>Raised with (mission id, progress 0..1) on every progress write.</summary>
    public event Action<string, float>? OnMissionProgressChanged;

    public bool HasInternet => _networkService.HasInternet;

    /// <summary>The id being downloaded now, or null.</summary>
    public string? CurrentDownloadingKey => _currentDownloadingKey;

    public bool IsProcessingQueue => _isProcessingQueue;

    public bool IsInitialized => _initialized;

    /// <summary>The ids waiting in the queue, head first (a copy).</summary>
    public IReadOnlyList<string> QueuedIds => [.. _downloadQueue];

    /// <summary>True before initialisation; then true while any mission still has something to download.</summary>
    public bool HasDownloadableMissions
    {
        get
        {
            if (!_initialized)
            {
                return true;
            }

            foreach (var state in _missionStates.Values)
            {
                if (state is MissionDownloadState.NotDownloaded or MissionDownloadState.Queued
                    or MissionDownloadState.Failed or MissionDownloadState.NoInternet)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Builds the states: local missions are Downloaded, remote ones NotDownloaded or Downloaded (cached) by
    /// their download size. A failing size query ends it with that exception and leaves it to start over.
    /// </summary>
    public async Task InitializeAsync()
    {
        if (_initialized)
        {
            return;
        }

        _missionsById.Clear();
        _missionProgress.Clear();
        _missionStates.Clear();
        var complete = true;
        foreach (var config in _missionsGroup?.list ?? [])
        {
            if (config is null || string.IsNullOrEmpty(config.GetId()))
            {
                continue;
            }

            var id = config.GetId();
            _missionsById[id] = config;
            _missionProgress[id] = 0f;
            if (!config.IsRemoteMission)
            {
                SetMissionState(id, MissionDownloadState.Downloaded);
                Info(DisplayName(id) + " → local (skipped)");
                continue;
            }

            if (string.IsNullOrEmpty(config.RemoteLevelReference))
            {
                // A mission with neither a packed nor a downloadable level can never be played; the others still load.
                SetMissionState(id, MissionDownloadState.Failed);
                Log.Error(Tag + DisplayName(id) + " names no level to download.");
                continue;
            }

            long size;
            try
            {
                size = await AddressableLoaderService.GetDownloadSize(config.RemoteLevelReference);
            }
            catch (ContentException e)
            {
                // The catalogue is not there yet (start-up still fetching it, or offline): the mission waits as
                // not downloaded, and the next visit asks again.
                SetMissionState(id, MissionDownloadState.NotDownloaded);
                Log.Warning(Tag + DisplayName(id) + ": download size unknown for now (" + e.Message + ")");
                complete = false;
                continue;
            }

            if (size > 0)
            {
                SetMissionState(id, MissionDownloadState.NotDownloaded);
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "[Missions] Mission '{0}' Status: NEEDS DOWNLOAD (Size={1} bytes)", id, size));
                Info(DisplayName(id) + " → needs download (" + size + " bytes)");
            }
            else
            {
                SetMissionState(id, MissionDownloadState.Downloaded);
                Log.Info("[Missions] Mission '" + id + "' Status: CACHED (Size=0)");
                Info(DisplayName(id) + " → cached");
            }
        }

        _initialized = complete;
        Info("Initialized missions: " + _missionsById.Count);
    }

    /// <summary>Runs <see cref="InitializeAsync"/> once; callers arriving while it runs wait for the same run.</summary>
    public async Task EnsureInitialized()
    {
        if (_initialized)
        {
            return;
        }

        _initializing ??= InitializeAsync();
        try
        {
            await _initializing;
        }
        finally
        {
            if (_initializing.IsCompleted)
            {
                _initializing = null;
            }
        }
    }

    /// <summary>Queues what the player's level calls for and starts the downloads.</summary>
    public async Task StartForCurrentPlayer()
    {
        await EnsureInitialized();
        BuildQueueForPlayerLevel(_playerService.LevelsPassed);
        if (!_isProcessingQueue)
        {
            ProcessQueueAsync().Forget(Tag + "queue");
        }
    }

    /// <summary>
    /// Queues the missions in unlock order up to and including the first one still locked at
    /// <paramref name="playerLevel"/> (all of them when none is), skipping the downloaded ones.
    /// </summary>
    public void BuildQueueForPlayerLevel(int playerLevel)
    {
        var wasQueued = new List<string>(_downloadQueue);
        _downloadQueue.Clear();
        if (_missionsGroup is not { list.Count: > 0 })
        {
            return;
        }

        var sorted = new List<MissionConfig>(_missionsGroup.list.Count);
        foreach (var config in _missionsGroup.list)
        {
            if (config is not null)
            {
                sorted.Add(config);
            }
        }

        // Stable, so missions of one unlock level keep the group's order.
        var ordered = sorted.OrderBy(c => c.GetUnlockLevelNum()).ToList();
        var names = new List<string>();
        foreach (var config in ordered)
        {
            var id = config.GetId();
            if (!string.IsNullOrEmpty(id) && GetState(id) != MissionDownloadState.Downloaded)
            {
                if (GetState(id) == MissionDownloadState.Queued && !_downloadQueue.Contains(id))
                {
                    // Left Queued by a run that ended offline: clearing the queue must not strand it.
                    _downloadQueue.AddLast(id);
                }

                EnqueueMissionIfNeeded(id);
                if (_downloadQueue.Contains(id))
                {
                    names.Add(DisplayName(id));
                }
            }

            if (config.GetUnlockLevelNum() > playerLevel)
            {
                break;
            }
        }

        foreach (var id in wasQueued)
        {
            if (!_downloadQueue.Contains(id) && GetState(id) == MissionDownloadState.Queued)
            {
                SetMissionState(id, MissionDownloadState.NotDownloaded);
                _wanted.Remove(id);
            }
        }

        Info("Queue built: " + string.Join(", ", names));
    }

    /// <summary>Puts a mission at the end of the queue unless it is queued, downloading or downloaded.</summary>
    public void EnqueueMissionIfNeeded(string missionId)
    {
        if (string.IsNullOrEmpty(missionId) || _downloadQueue.Contains(missionId) || GetState(missionId)
                is MissionDownloadState.Queued or MissionDownloadState.Downloading or MissionDownloadState.Downloaded)
        {
            return;
        }

        _downloadQueue.AddLast(missionId);
        _wanted.Add(missionId);
        SetMissionState(missionId, MissionDownloadState.Queued);
        SetMissionProgress(missionId, 0f);
        Info("Added to queue → " + DisplayName(missionId));
    }

    /// <summary>Downloads the queue one mission at a time; one run at a time, ended early by going offline or a failure.</summary>
    public async Task ProcessQueueAsync()
    {
        if (_isProcessingQueue)
        {
            return;
        }

        _isProcessingQueue = true;
        try
        {
            while (_downloadQueue.Count > 0)
            {
                if (!HasInternet)
                {
                    return;
                }

                var id = _downloadQueue.First!.Value;
                _downloadQueue.RemoveFirst();
                _currentDownloadingKey = id;
                if (string.IsNullOrEmpty(id))
                {
                    continue;
                }

                if (!_missionsById.TryGetValue(id, out var config))
                {
                    SetMissionState(id, MissionDownloadState.Failed);
                    SetMissionProgress(id, 0f);
                    Info("Missing config for " + DisplayName(id));
                    continue;
                }

                if (!HasInternet)
                {
                    SetMissionState(id, MissionDownloadState.NoInternet);
                    SetMissionProgress(id, 0f);
                    Info("Paused " + DisplayName(id) + " → no internet");
                    return;
                }

                SetMissionState(id, MissionDownloadState.Downloading);
                Info("Downloading " + DisplayName(id) + "...");
                Log.Info("[Missions] Start Download '" + id + "'...");
                var (success, _) = await AddressableLoaderService.LoadAssetAsync<MissionTemplate>(
                    config.RemoteLevelReference ?? string.Empty, p => SetMissionProgress(id, p));
                if (!success)
                {
                    if (HasInternet)
                    {
                        SetMissionState(id, MissionDownloadState.Failed);
                        Info("Failed " + DisplayName(id));
                        Log.Info("[Missions] Download FAILED '" + id + "'");
                    }
                    else
                    {
                        SetMissionState(id, MissionDownloadState.NoInternet);
                        Info("Failed " + DisplayName(id) + " (no internet)");
                        Log.Info("[Missions] Download PAUSED '" + id + "' (No Internet)");
                    }

                    SetMissionProgress(id, 0f);
                    return;
                }

                SetMissionState(id, MissionDownloadState.Downloaded);
                SetMissionProgress(id, 1f);
                _wanted.Remove(id);
                Info("Success " + DisplayName(id) + " (" + (GetMissionDownloadProgress(id) * 100f).ToString("F0",
                    System.Globalization.CultureInfo.InvariantCulture) + "%)");
                Log.Info("[Missions] Download OK '" + id + "'. State -> Downloaded");
            }
        }
        finally
        {
            _currentDownloadingKey = null;
            _isProcessingQueue = false;
        }
    }

    /// <summary>
    /// The start and retry buttons: makes sure the mission downloads, at the head of the queue when
    /// <paramref name="prioritize"/> (a mission already queued keeps its place).
    /// </summary>
    public async Task ForceDownloadMissionAsync(string missionId, bool prioritize)
    {
        if (string.IsNullOrEmpty(missionId))
        {
            return;
        }

        await EnsureInitialized();
        if (GetState(missionId) == MissionDownloadState.Downloaded)
        {
            return;
        }

        if (!prioritize)
        {
            EnqueueMissionIfNeeded(missionId);
        }
        else if (!_downloadQueue.Contains(missionId))
        {
            _downloadQueue.AddFirst(missionId);
            _wanted.Add(missionId);
        }

        if (!_isProcessingQueue)
        {
            ProcessQueueAsync().Forget(Tag + "queue");
        }
    }

    /// <summary>
    /// A downloaded mission whose level could not be built when it was played: Failed, so the window offers a
    /// retry instead of a start.
    /// </summary>
    public void MarkMissionFailed(string missionId)
    {
        if (string.IsNullOrEmpty(missionId))
        {
            return;
        }

        SetMissionState(missionId, MissionDownloadState.Failed);
        SetMissionProgress(missionId, 0f);
        _wanted.Add(missionId);
        Info("Failed " + DisplayName(missionId) + " (its level did not load)");
    }

    public MissionDownloadState GetMissionState(string missionId)
    {
        if (string.IsNullOrEmpty(missionId))
        {
            Info("GetState → INVALID missionId");
            return MissionDownloadState.Unknown;
        }

        if (_missionStates.TryGetValue(missionId, out var state))
        {
            Info("GetState → " + DisplayName(missionId) + " : " + state);
            return state;
        }

        Info("GetState → " + DisplayName(missionId) + " : Unknown (not found in dictionary)");
        return MissionDownloadState.Unknown;
    }

    public bool IsMissionDownloaded(string missionId) => GetMissionState(missionId) == MissionDownloadState.Downloaded;

    public bool IsMissionDownloading(string missionId) => GetMissionState(missionId) == MissionDownloadState.Downloading;

    public bool IsMissionInQueue(string missionId) => GetMissionState(missionId) == MissionDownloadState.Queued;

    /// <summary>0..1; 0 for an empty or unknown id.</summary>
    public float GetMissionDownloadProgress(string missionId) =>
        !string.IsNullOrEmpty(missionId) && _missionProgress.TryGetValue(missionId, out var p) ? p : 0f;

    public void Dispose()
    {
        if (_host is not null)
        {
            _host.Scenes.SceneLoaded -= OnSceneLoaded;
        }

        _networkService.OnInternetStatusChanged -= OnInternetStatusChanged;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == SceneNames.Hangar && !_isProcessingQueue && HasDownloadableMissions)
        {
            StartForCurrentPlayer().Forget(Tag + "hangar start");
        }
    }

    private void OnInternetStatusChanged(bool online)
    {
        if (!_initialized)
        {
            return;
        }

        if (online)
        {
            Info("Internet restored → retry pending missions");
            foreach (var (id, state) in _missionStates.ToList())
            {
                if (state is not (MissionDownloadState.Failed or MissionDownloadState.NoInternet))
                {
                    continue;
                }

                if (!_wanted.Contains(id))
                {
                    // Offline turned it NoInternet; the queue never asked for it.
                    SetMissionState(id, MissionDownloadState.NotDownloaded);
                    continue;
                }

                if (!_downloadQueue.Contains(id))
                {
                    _downloadQueue.AddLast(id);
                }

                SetMissionState(id, MissionDownloadState.Queued);
            }

            if (!_isProcessingQueue && _downloadQueue.Count > 0)
            {
                ProcessQueueAsync().Forget(Tag + "queue");
            }

            return;
        }

        foreach (var (id, state) in _missionStates.ToList())
        {
            if (state != MissionDownloadState.Downloaded)
            {
                SetMissionState(id, MissionDownloadState.NoInternet);
            }
        }
    }

    private MissionDownloadState GetState(string id) =>
        _missionStates.TryGetValue(id, out var state) ? state : MissionDownloadState.Unknown;

    private void SetMissionState(string id, MissionDownloadState state)
    {
        _missionStates[id] = state;
        OnMissionStateChanged?.Invoke(id, state);
    }

    private void SetMissionProgress(string id, float progress)
    {
        _missionProgress[id] = progress;
        OnMissionProgressChanged?.Invoke(id, progress);
    }

    /// <summary>The mission's name and short id for log lines, or the id itself when the mission is unknown.</summary>
    private string DisplayName(string id)
    {
        if (!_missionsById.TryGetValue(id, out var config))
        {
            return id;
        }

        string name;
        try
        {
            name = config.GetName();
        }
        catch (InvalidOperationException)
        {
            // No localisation yet (very early in start-up): the key stands in.
            name = config.nameLocalizationKey;
        }

        return name + " [" + ShortId(id) + "]";
    }

    private static string ShortId(string id) => id.Length == 0 ? "?" : id.Length < 7 ? id : id[..6];

    private static void Info(string message) => Log.Info(Tag + message);
}
