namespace Skarnwing.Engine.Rendering.Effects;

/// <summary>A full-screen effect drawn over the world (under the UI).</summary>
public enum ScreenEffectKind
{
    /// <summary>Multiplies the picture by the colour.</summary>
    Tint,

    /// <summary>Darkens (or colours) the edges of the screen, from <see cref="ScreenEffectLayer.Radius"/> outwards.</summary>
    Vignette,

    /// <summary>The colour over everything at the layer's intensity (fades to and from black).</summary>
    Fade,

    /// <summary>The colour added over everything (a white flash).</summary>
    Flash,

    /// <summary>
    /// The picture blended towards its grey (luminance) by the layer's intensity: 0 would be the picture
    /// unchanged (such a layer is never written), 1 fully grey; values outside [0, 1] go through as they are.
    /// </summary>
    Greyscale,
}
