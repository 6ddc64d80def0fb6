using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skarnwing.Engine.Persistence.Settings;

/// <summary>
/// Everything in settings.json: what the player or a developer may change that is not game progress.
/// Defaults live here in code; <see cref="SettingsStore"/> reads and writes the file.
/// </summary>
public sealed class GameSettings : SettingsSection
{
    private Action<PersistenceLogLevel, string> _log = (_, _) => { };

    /// <summary>The desktop window.</summary>
    public WindowSettings Window { get; set; } = new();

    /// <summary>Connectivity probes and trusted time.</summary>
    public NetworkSettings Network { get; set; } = new();

    /// <summary>The promo-code service.</summary>
    public PromoCodeSettings PromoCode { get; set; } = new();

    /// <summary>Content folders.</summary>
    public ContentSettings Content { get; set; } = new();

    /// <summary>
    /// Options of the local service stand-ins (ads, store, cloud, ...), one object per service name. Read them
    /// typed with <see cref="GetSection{T}"/>.
    /// </summary>
    public JsonObject Services { get; set; } = [];

    /// <summary>
    /// The options object of service <paramref name="name"/> as <typeparamref name="T"/>. Absent, or present
    /// but not of that shape (a warning is logged), it is <typeparamref name="T"/>'s own defaults. Each call
    /// reads the object afresh; services read it once when they are built.
    /// </summary>
    public T GetSection<T>(string name)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Services[name] is not { } node)
        {
            return new T();
        }

        try
        {
            return node.Deserialize<T>(SettingsJson.Options) ?? new T();
        }
        catch (JsonException exception)
        {
            _log(PersistenceLogLevel.Warning, "[Settings] services." + name + " is not valid (" + exception.Message + "); using its defaults.");
            return new T();
        }
    }

    /// <summary>Stores the options object of service <paramref name="name"/>; written on the next save.</summary>
    public void SetSection<T>(string name, T section)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(section);
        Services[name] = JsonSerializer.SerializeToNode(section, SettingsJson.Options);
    }

    internal void AttachLog(Action<PersistenceLogLevel, string> log) => _log = log;

    /// <summary>
    /// Puts defaults where a hand-edited file left nulls or impossible values, so that readers never meet them.
    /// </summary>
    internal void Repair()
    {
        Window ??= new WindowSettings();
        Network ??= new NetworkSettings();
        PromoCode ??= new PromoCodeSettings();
        Content ??= new ContentSettings();
        Services ??= [];

        if (Window.Width < 1 || Window.Height < 1)
        {
            _log(PersistenceLogLevel.Warning, "[Settings] window size " + Window.Width + "x" + Window.Height + " is not usable; using the default size.");
            Window.Width = WindowSettings.DefaultWidth;
            Window.Height = WindowSettings.DefaultHeight;
        }

        Network.ProbeUrls ??= [];
        Network.ProbeUrls.RemoveAll(string.IsNullOrWhiteSpace);
        Network.TrustedTimeUrl ??= string.Empty;
        PromoCode.Endpoint ??= string.Empty;
        PromoCode.Secret ??= string.Empty;
        Content.RemoteCatalogueFolder ??= string.Empty;
    }
}
