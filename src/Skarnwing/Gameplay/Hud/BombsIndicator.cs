using Skarnwing.Aircraft.Weapons;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The HUD strip of the plane's bombs: one icon per bomb weapon, in the bay's order, with the weapon's level
/// + 1, following each weapon's recharge and ready signals. The bomb bay fills it and marks the selected bomb.
/// </summary>
public class BombsIndicator : Component
{
    /// <summary>The icon template, taken from the object pool.</summary>
    public string iconPrefab = HudTemplates.BombIcon;

    private readonly List<BombWeapon> _bombList = [];
    private readonly List<BombWeapon> _activated = [];
    private readonly List<UIBombIcon> _icons = [];
    private readonly List<(BombWeapon Weapon, Action<float> Cooldown, Action Ready)> _subscriptions = [];

    public IReadOnlyList<UIBombIcon> Icons => _icons;

    public IReadOnlyList<BombWeapon> Bombs => _bombList;

    /// <summary>Times the strip was rebuilt.</summary>
    public int InitCount { get; private set; }

    public bool IsActivated(BombWeapon weapon) => _activated.Contains(weapon);

    /// <summary>Rebuilds the strip for these slots, every icon unlit.</summary>
    public virtual void Init(IReadOnlyList<BombWeapon> weapons)
    {
        InitCount++;
        _activated.Clear();
        foreach (var (weapon, cooldown, ready) in _subscriptions)
        {
            weapon.onCooldown -= cooldown;
            weapon.onReady -= ready;
        }

        _subscriptions.Clear();
        foreach (var icon in _icons)
        {
            if (!icon.SceneObject.IsDestroyed)
            {
                Pools.Despawn(icon.SceneObject);
            }
        }

        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                child.Destroy();
            }
        }

        _icons.Clear();
        _bombList.Clear();
        _bombList.AddRange(weapons);
        if (!GameHost.RequireCurrent().Templates.Contains(iconPrefab))
        {
            return;
        }

        foreach (var weapon in _bombList)
        {
            var icon = Pools.Spawn(iconPrefab, Transform).GetComponent<UIBombIcon>();
            if (icon is null)
            {
                continue;
            }

            icon.SetIcon(UiIcon.Bomb);
            icon.SetLevel(weapon.level + 1);
            icon.SetActivated(false);
            _icons.Add(icon);
            Action<float> cooldown = icon.BombCooldown;
            Action ready = icon.DoReadyAnimation;
            weapon.onCooldown += cooldown;
            weapon.onReady += ready;
            _subscriptions.Add((weapon, cooldown, ready));
        }
    }

    /// <summary>Frames the icon of <paramref name="weapon"/>; a weapon not in the strip changes nothing.</summary>
    public virtual void SetActivated(BombWeapon weapon, bool on)
    {
        _activated.Remove(weapon);
        if (on)
        {
            _activated.Add(weapon);
        }

        var index = _bombList.IndexOf(weapon);
        if (index >= 0 && index < _icons.Count)
        {
            _icons[index].SetActivated(on);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var (weapon, cooldown, ready) in _subscriptions)
        {
            weapon.onCooldown -= cooldown;
            weapon.onReady -= ready;
        }

        _subscriptions.Clear();
    }
}
