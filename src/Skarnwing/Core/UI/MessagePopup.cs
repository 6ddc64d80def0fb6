using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Core.UI;

/// <summary>
/// A popup that tells the player one thing: a title, a paragraph and an OK button that closes it. Its view
/// name is the name of the template it was made from, so one class serves every such message; popups with
/// more to do derive from it. Register a template with <see cref="Template"/> and fill it in the on-shown
/// callback with <see cref="SetMessage"/>. Enter presses OK, Escape closes (the window manager's back key).
/// </summary>
public class MessagePopup : BasePopup
{
    public const string OkButtonName = "OkButton";

    internal Label? titleText;

    internal Label? messageText;

    internal Button? okButton;

    private readonly Action _ok;

    public MessagePopup()
    {
        _ok = Close;
    }

    public override string ViewName => SceneObject.TemplateName ?? GetType().Name;

    public string Title => titleText?.Text ?? string.Empty;

    public string Message => messageText?.Text ?? string.Empty;

    /// <summary>A template builder for a message popup with these default texts.</summary>
    public static Action<SceneObject> Template(string title, string message, string okText = "OK  [Enter]",
        bool closable = true) =>
        root => Build<MessagePopup>(root, title, message, okText, closable);

    /// <summary>Builds a message popup of type <typeparamref name="T"/> on a template's root.</summary>
    public static T Build<T>(SceneObject root, string title, string message, string okText = "OK  [Enter]", bool closable = true)
        where T : MessagePopup, new()
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = root.AddComponent<T>();
        var parts = ViewLayout.BuildPopup(popup, title, closable: closable);
        popup.titleText = parts.Title;
        popup.messageText = ViewLayout.AddText(parts, "Message", message);
        popup.okButton = ViewLayout.AddButton(parts, OkButtonName, okText);
        return popup;
    }

    /// <summary>Shows these texts (already translated).</summary>
    public void SetMessage(string title, string message)
    {
        if (titleText is not null)
        {
            titleText.Text = title;
        }

        if (messageText is not null)
        {
            messageText.Text = message;
        }
    }

    public override void Initialize()
    {
        base.Initialize();
        okButton?.OnClick.AddListener(_ok);
    }

    public override void Dispose()
    {
        base.Dispose();
        okButton?.OnClick.RemoveListener(_ok);
    }

    protected override void OnUpdate()
    {
        if (State == WindowState.Open && Host.GetModule<Engine.Input.InputModule>() is { } input
            && input.GetKeyDown(Engine.Input.Key.Enter) && okButton is { } ok && ok.IsInteractable())
        {
            ok.Press();
        }
    }
}
