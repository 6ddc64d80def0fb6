using System.Numerics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.Deathmatch.UI;

/// <summary>
/// Draws a <see cref="CountryFlag"/> as stripe images into a holder of <see cref="PlayerNameLabel.FlagSize"/>,
/// the one way the name plate, the lobby, the results table and the league board show a flag. Whether the holder
/// shows, and whether it is cleared first, stays with the caller: a reused row clears, a fresh one does not.
/// </summary>
public static class CountryFlagStripes
{
    /// <summary>Adds one image per stripe ("Stripe0", "Stripe1", ...), across from the top or upright from the left.</summary>
    public static void Draw(RectTransform holder, CountryFlag flag)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(flag);
        var n = flag.Stripes.Length;
        var full = PlayerNameLabel.FlagSize;
        for (var i = 0; i < n; i++)
        {
            var size = flag.Vertical ? new Vector2(full.X / n, full.Y) : new Vector2(full.X, full.Y / n);
            var stripe = UiFactory.CreateImage(holder.Transform, "Stripe" + i, flag.StripeColor(i), size);
            stripe.RaycastTarget = false;
            var at = flag.Vertical ? new Vector2(i * size.X, 0f) : new Vector2(0f, full.Y - (i + 1) * size.Y);
            stripe.RectTransform.Place(Vector2.Zero, Vector2.Zero, at, size);
        }
    }

    /// <summary>Destroys whatever the holder shows (stripes or an avatar), last child first.</summary>
    public static void Clear(RectTransform holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        for (var i = holder.Transform.ChildCount - 1; i >= 0; i--)
        {
            holder.Transform.GetChild(i).SceneObject.Destroy();
        }
    }
}
