using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// The floating name over a plane: a plain label on the gameplay canvas that follows its owner on screen.
/// The flag and the avatar come with the deathmatch screens; for now it shows the name alone.
/// </summary>
public sealed class PlayerNameLabel : Component
{
    public const string TemplateName = "PlayerNameLabel";

    /// <summary>Height above the owner, in world units, at which the name floats.</summary>
    public const float WorldOffset = 7f;

    private Label? _text;
    private Transform? _owner;
    private Canvas? _canvas;

    public string Text => _text?.Text ?? string.Empty;

    public Transform? Owner => _owner;

    public static void Build(SceneObject root)
    {
        // Anchored at the canvas's bottom-left corner, so its position is the canvas point under the plane.
        var rect = root.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(320f, 48f));
        var label = root.AddComponent<PlayerNameLabel>();
        label._text = UiFactory.CreateLabel(root.Transform, "Name", string.Empty, 30f);
        label._text.Color = Color.White;
    }

    /// <summary>Shows <paramref name="name"/> (from <paramref name="countryCode"/>) over <paramref name="owner"/>.</summary>
    public void Initialize(string name, string? countryCode, Transform owner) => Show(name, owner);

    /// <summary>Shows a pilot's <paramref name="name"/> (with the avatar named <paramref name="avatar"/>) over <paramref name="owner"/>.</summary>
    public void Initialize(string name, string? avatar, Transform owner, bool isAvatar) => Show(name, owner);

    private void Show(string name, Transform owner)
    {
        _owner = owner;
        _canvas = GetComponentInParent<Canvas>();
        if (_text is not null)
        {
            _text.Text = name;
        }

        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (_owner is null || _canvas is null || _owner.SceneObject.IsDestroyed)
        {
            return;
        }

        var at = _canvas.WorldToCanvas(_owner.Position + new Vector3(0f, WorldOffset, 0f));
        if (at is { } point && GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = point;
        }
    }
}
