using Skarnwing.Core.Audio;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Core.Localization;

/// <summary>
/// A settings-window button standing for one language: a click raises <see cref="OnClicked"/> with it and
/// plays the click sound. The window listens and switches the language.
/// </summary>
public sealed class LanguageSwitcherButton : Component
{
    /// <summary>The language this button stands for.</summary>
    public Language language;

    private Button? _languageButton;
    private Action? _onClick;

    /// <summary>Raised with <see cref="language"/> when the button is clicked.</summary>
    public event Action<Language>? OnClicked;

    protected override void OnCreated()
    {
        _languageButton = GetComponent<Button>();
        _onClick = HandleClick;
    }

    protected override void OnEnabled() => _languageButton?.OnClick.AddListener(_onClick!);

    // The button belongs to this switch alone: every handler goes, so a re-enabled switch never fires twice.
    protected override void OnDisabled() => _languageButton?.OnClick.RemoveAllListeners();

    private void HandleClick()
    {
        OnClicked?.Invoke(language);
        SfxManager.Instance?.PlaySound("button-click");
    }
}
