/*
 * Reads the rank from the project-wide player service on enabling only, so a change while shown
 * waits for the next enabling.
 */
using System.Globalization;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Player;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Gameplay.Hud;

/// <summary>The player's rank, refreshed each time the widget is shown.</summary>
public class UiPlayerRankWidget : Component
{
    public Label? _rank;

    protected override void OnEnabled()
    {
        // Without a player service the label keeps its previous text.
        if (_rank is not null && ProjectInstance<PlayerService>.Value is { } player)
        {
            _rank.Text = player.GetPlayerRank().ToString(CultureInfo.InvariantCulture);
        }
    }
}
