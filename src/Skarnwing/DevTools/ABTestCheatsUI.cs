using System.Collections;
using System.Numerics;
using Skarnwing.Core.RemoteConfig;
using Skarnwing.Core.Startup.Migrations;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Routines;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.DevTools;

/// <summary>
/// The remote-configuration emulator of developer builds: a full-screen panel that applies one remote key by
/// hand, as if the server had sent it, for the rest of the session, and reloads the scene so the game picks
/// it up. It exists only while open (one at most) and draws in screen pixels: the font is a 35th of the
/// screen height (at least 18), rows two and a half fonts high, inside 5 % margins. The layout follows the
/// screen size.
/// </summary>
public sealed class ABTestCheatsUI : Component
{
    public const string ObjectName = "ABTestCheatsUI";
    public const string CloseButtonName = "CloseButton";
    public const string KeyFieldName = "KeyField";
    public const string ValueFieldName = "ValueField";
    public const string SetButtonName = "SetButton";
    public const string ReloadButtonName = "ReloadButton";
    public const string StatusName = "Status";

    /// <summary>Above the debug console, which opens this panel and stays open under it.</summary>
    public const int SortOrder = 30_300;

    public static readonly Color BackgroundColor = new(0.1f, 0.1f, 0.1f, 0.95f);

    private string _key = string.Empty;
    private string _value = string.Empty;
    private string _status = string.Empty;
    private Canvas? _canvas;
    private Label? _statusLabel;
    private Vector2 _laidOutFor;
    private Routine? _reload;
    private Transform? _previousKeyScope;

    /// <summary>True while a panel exists; the other developer tools keep quiet meanwhile.</summary>
    public static bool IsActive { get; private set; }

    /// <summary>What runs, in order and each to its end, before the scene is loaded again.</summary>
    internal List<Func<Task>> PreReloadTasks { get; } = [static () => new ABTestPlaneUpgradesMigration().ExecuteAsync()];

    public string Key => _key;

    public string Value => _value;

    public string Status => _status;

    /// <summary>True while "RELOAD SCENE" waits for its tasks.</summary>
    public bool IsReloading => _reload is { IsRunning: true };

    /// <summary>
    /// The open panel, created in the active scene when there is none; null (and nothing created) where the
    /// developer tools are not available.
    /// </summary>
    public static ABTestCheatsUI? Open()
    {
        if (!DevToolsGate.IsAvailable)
        {
            return null;
        }

        var host = GameHost.RequireCurrent();
        if (host.Scenes.FindObjectOfType<ABTestCheatsUI>() is { } open)
        {
            return open;
        }

        return new SceneObject(ObjectName).AddComponent<ABTestCheatsUI>();
    }

    protected override void OnCreated()
    {
        IsActive = true;
        // The panel holds the keyboard, so typing a key or a value never reaches the screen under it.
        if (Host.GetModule<UiModule>() is { } ui)
        {
            _previousKeyScope = ui.KeyScope;
            ui.KeyScope = Transform;
        }

        BuildUi();
    }

    protected override void OnUpdate()
    {
        if (ScreenSize() != _laidOutFor)
        {
            BuildUi();
        }
    }

    protected override void OnDestroyed()
    {
        IsActive = false;
        if (Host.GetModule<UiModule>() is { } ui && ReferenceEquals(ui.KeyScope, Transform))
        {
            ui.KeyScope = _previousKeyScope;
        }
    }

    public void SetKey(string key) => _key = key ?? string.Empty;

    public void SetValue(string value) => _value = value ?? string.Empty;

    /// <summary>"SET": the key is checked against the known remote keys (letter case counts) and applied.</summary>
    public void Set()
    {
        if (_key.Length == 0)
        {
            ShowStatus("Error: Key cannot be empty.");
            return;
        }

        if (!RemoteConfigService.KnownRemoteConfigKeys.Contains(_key))
        {
            ShowStatus("Error: Unknown key '" + _key + "'.\nKey is not valid.");
            return;
        }

        RemoteConfigService.ApplyOverrideSingle(_key, _value);
        ShowStatus("Applied: '" + _key + "' = '" + _value + "'\nSingle-key apply. Session-only.");
    }

    /// <summary>"RELOAD SCENE": runs the tasks before a reload, then loads the active scene again.</summary>
    public void Reload()
    {
        if (IsReloading)
        {
            return;
        }

        _reload = StartRoutine(ReloadWithPreTasks(), nameof(ReloadWithPreTasks));
    }

    /// <summary>"CLOSE".</summary>
    public void Close() => SceneObject.Destroy();

    private IEnumerator ReloadWithPreTasks()
    {
        foreach (var start in PreReloadTasks)
        {
            Task task;
            try
            {
                task = start();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
                continue;
            }

            while (!task.IsCompleted)
            {
                yield return null;
            }

            if (task.IsFaulted)
            {
                Log.Exception(task.Exception!.GetBaseException(), this);
            }
        }

        Host.Scenes.LoadScene(Host.Scenes.ActiveScene.Name);
    }

    private void ShowStatus(string text)
    {
        _status = text;
        if (_statusLabel is not null)
        {
            _statusLabel.Text = text;
            _statusLabel.SceneObject.SetActive(text.Length > 0);
        }
    }

    /// <summary>Draws the panel again over the current texts.</summary>
    internal void Rebuild() => BuildUi();

    private Vector2 ScreenSize() => Host.GetModule<UiModule>()?.ScreenSize ?? new Vector2(1920f, 1080f);

    private void BuildUi()
    {
        var screen = ScreenSize();
        _laidOutFor = screen;
        if (_canvas is not null && _canvas.SceneObject.IsAlive())
        {
            _canvas.SceneObject.Destroy();
        }

        var canvas = UiFactory.CreateCanvas("ABTestCheatsCanvas", SortOrder);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = 1f;
        canvas.Transform.SetParent(Transform, worldPositionStays: false);
        _canvas = canvas;

        var background = UiFactory.CreateStretched(canvas.Transform, "Background").SceneObject.AddComponent<Image>();
        background.Color = BackgroundColor;

        var font = Math.Max(18f, (int)screen.Y / 35);
        var row = 2.5f * font;
        var margin = 0.05f * screen.X;
        var width = screen.X - 2f * margin;
        var area = UiFactory.CreateElement(canvas.Transform, "Area");
        area.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(margin, -margin), new Vector2(width, screen.Y - margin));
        var y = 0f;

        void Space(float units) => y += units;

        Label AddLabel(string name, string text, int lines)
        {
            var label = UiFactory.CreateLabel(area.Transform, name, text, font, TextAlignment.TopLeft);
            label.Bold = true;
            label.WordWrap = true;
            label.Color = Color.White;
            var height = lines * font * 1.35f;
            Place(label.RectTransform, y, width, height);
            y += height;
            return label;
        }

        Button AddButton(string name, string text, Action onClick)
        {
            var button = UiFactory.CreateButton(area.Transform, name, text, ButtonVariant.Secondary, new Vector2(width, row));
            Place(button.RectTransform, y, width, row);
            var label = button.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;
            label.AutoSize = false;
            label.FontSize = font;
            button.OnClick.AddListener(onClick);
            y += row;
            return button;
        }

        InputField AddField(string name, string text, Action<string> onChanged)
        {
            var field = UiFactory.CreateInputField(area.Transform, name, string.Empty, new Vector2(width, row));
            Place(field.RectTransform, y, width, row);
            field.TextComponent!.FontSize = font;
            field.CharacterLimit = 4096;
            field.SetTextWithoutNotify(text);
            field.OnValueChanged.AddListener(onChanged);
            y += row;
            return field;
        }

        AddButton(CloseButtonName, "CLOSE", Close);
        Space(20f);
        AddLabel("Title", "Remote Config Emulator", 1);
        AddLabel("KeyHelp", "Key: the name of a remote-configuration key of the analytics service.", 2);
        AddLabel("ValueHelp", "Value: a string, exactly as that service's server would send it.", 2);
        Space(15f);
        AddLabel("KeyLabel", "Key:", 1);
        AddField(KeyFieldName, _key, SetKey);
        Space(10f);
        AddLabel("ValueLabel", "Value (string):", 1);
        AddField(ValueFieldName, _value, SetValue);
        Space(20f);
        AddButton(SetButtonName, "SET", Set);
        Space(10f);
        AddButton(ReloadButtonName, "RELOAD SCENE", Reload);
        Space(10f);
        _statusLabel = AddLabel(StatusName, _status, 3);
        _statusLabel.SceneObject.SetActive(_status.Length > 0);
    }

    private static void Place(RectTransform rect, float yFromTop, float width, float height) =>
        rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -yFromTop), new Vector2(width, height));
}
