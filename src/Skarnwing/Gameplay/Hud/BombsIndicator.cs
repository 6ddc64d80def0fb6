using Skarnwing.Aircraft.Weapons;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Hud;

/// <summary>
/// The HUD strip of bomb icons, one per bomb slot of the user's plane; the bomb bay rebuilds it and marks
/// the slot that drops next. The least the bay needs: the slots and which icon is lit; the icons themselves
/// come with the HUD.
/// </summary>
public class BombsIndicator : Component
{
    /// <summary>Template of one icon, spawned from the pool by the HUD.</summary>
    public string? iconPrefab;

    private readonly List<BombWeapon> _bombList = [];
    private readonly List<BombWeapon> _activated = [];

    public IReadOnlyList<BombWeapon> Bombs => _bombList;

    /// <summary>Times the strip was rebuilt.</summary>
    public int InitCount { get; private set; }

    /// <summary>Rebuilds the strip for these slots, every icon unlit.</summary>
    public virtual void Init(List<BombWeapon> bombs)
    {
        InitCount++;
        _bombList.Clear();
        _activated.Clear();
        if (bombs is not null)
        {
            _bombList.AddRange(bombs);
        }
    }

    /// <summary>Lights or dims the icon of one slot.</summary>
    public virtual void SetActivated(BombWeapon weapon, bool activated)
    {
        _activated.Remove(weapon);
        if (activated)
        {
            _activated.Add(weapon);
        }
    }

    public bool IsActivated(BombWeapon weapon) => _activated.Contains(weapon);
}
