/*
 * Keeps a label in step with the player's balance: starting looks up the player service,
 * subscribes and draws once, each currency change redraws, and destruction unsubscribes.
 */
using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Hangar.UI;

/// <summary>A hangar counter of the player's coins or gems, redrawn when the balance changes.</summary>
public sealed class CurrencyCounter : Component
{
    public Label? amount;

    /// <summary>Counts gems; coins otherwise.</summary>
    public bool gems;

    private PlayerService? _player;
    /// <summary>
    /// One stored delegate, so OnDestroyed removes the very handler that OnStart added.
    /// </summary>
    private readonly Action _redraw;

    public CurrencyCounter() => _redraw = Redraw;

    public void Redraw()
    {
        if (amount is not null && _player is not null)
        {
            // The invariant culture groups thousands with commas whatever the machine's locale:
            // 12500 reads "12,500".
            amount.Text = (gems ? _player.Gems : _player.Coins).ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    protected override void OnStart()
    {
        _player = ProjectInstance<PlayerService>.Value;
        if (_player is not null)
        {
            _player.OnCurrenciesChanged += _redraw;
        }

        Redraw();
    }

    protected override void OnDestroyed()
    {
        if (_player is not null)
        {
            _player.OnCurrenciesChanged -= _redraw;
        }
    }
}
