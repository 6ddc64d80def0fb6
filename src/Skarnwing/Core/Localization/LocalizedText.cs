using Skarnwing.Core.Composition;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Core.Localization;

/// <summary>
/// Keeps a label of a screen built by code in the current language: it shows the translation of its term
/// from creation on and again whenever the language changes, also while its object is hidden.
/// </summary>
public sealed class LocalizedText : Component
{
    public string term = "";

    public Label? label;

    private LocalizationService? _localization;
    private readonly Action _apply;

    public LocalizedText() => _apply = Apply;

    /// <summary>Puts a localized text on <paramref name="target"/>'s object and shows its term now.</summary>
    public static LocalizedText Attach(Label target, string term)
    {
        var text = target.SceneObject.AddComponent<LocalizedText>();
        text.term = term;
        text.label = target;
        text.Subscribe();
        text.Apply();
        return text;
    }

    public void Apply()
    {
        // A label that was never shown gets no destroy hook; it lets go of the service at the first change after.
        if (SceneObject.IsDestroyed || label is { SceneObject.IsDestroyed: true })
        {
            Unsubscribe();
            return;
        }

        if (label is not null && (ProjectInstance<LocalizationService>.Value ?? _localization) is { } localization)
        {
            label.Text = localization.GetTranslationText(term);
        }
    }

    protected override void OnStart()
    {
        Subscribe();
        Apply();
    }

    // Subscribed when attached, so a label inside a panel that starts hidden (a toast) follows the language too.
    private void Subscribe()
    {
        if (_localization is not null)
        {
            return;
        }

        _localization = ProjectInstance<LocalizationService>.Value;
        if (_localization is not null)
        {
            _localization.OnLanguageChanged += _apply;
        }
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_localization is not null)
        {
            _localization.OnLanguageChanged -= _apply;
            _localization = null;
        }
    }
}
