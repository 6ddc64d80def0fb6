/*
 * Assembles a small plane from coloured shapes under one root element and returns that root. Build
 * places each shape through Part, with offsets measured from the root's centre.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Ui;

namespace Skarnwing.LiveOps.Shop;

/// <summary>A side view of a plane built from the toolkit's shapes, painted in a card's colour: for offers and pack cards.</summary>
public static class PlanePicture
{
    public static RectTransform Build(Transform parent, Color paint)
    {
        var root = UiFactory.CreateElement(parent, "Plane", new Vector2(260f, 130f));
        root.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(260f, 130f));
        // Tail, stabiliser and wing use the paint at 60 percent brightness, fully opaque, so they
        // stand out from the fuselage.
        var dark = new Color(paint.R * 0.6f, paint.G * 0.6f, paint.B * 0.6f, 1f);
        // The order is the drawing order: the fuselage covers the inner ends of the tail parts,
        // and wing, canopy and stripe lie on top of it.
        Part(root.Transform, "Tail", dark, new Vector2(30f, 54f), new Vector2(-104f, 22f), 8f);
        Part(root.Transform, "Stabiliser", dark, new Vector2(62f, 14f), new Vector2(-96f, -2f), 7f);
        Part(root.Transform, "Fuselage", paint, new Vector2(230f, 44f), new Vector2(0f, 0f), 22f);
        Part(root.Transform, "Wing", dark, new Vector2(120f, 18f), new Vector2(6f, -10f), 9f);
        Part(root.Transform, "Canopy", new Color(0.62f, 0.86f, 1f, 1f), new Vector2(54f, 26f), new Vector2(20f, 20f), 13f);
        Part(root.Transform, "Spinner", new Color(0.85f, 0.85f, 0.88f, 1f), new Vector2(22f, 22f), new Vector2(118f, 0f), 11f);
        Part(root.Transform, "Propeller", new Color(0.15f, 0.15f, 0.18f, 0.8f), new Vector2(8f, 96f), new Vector2(128f, 0f), 4f);
        Part(root.Transform, "Stripe", Color.White.WithAlpha(0.85f), new Vector2(10f, 44f), new Vector2(-50f, 0f), 0f);
        return root;
    }

    private static void Part(Transform parent, string name, Color color, Vector2 size, Vector2 position, float radius)
    {
        var image = UiFactory.CreateImage(parent, name, color, size, radius);
        image.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), position, size);
        // The shapes let pointer events through, so a tap on the picture reaches the card behind
        // it.
        image.RaycastTarget = false;
    }
}
