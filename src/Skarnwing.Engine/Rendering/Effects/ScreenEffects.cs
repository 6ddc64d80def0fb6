using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Engine.Rendering.Effects;

/// <summary>
/// The full-screen effects of the world view: a colour tint, a vignette, a fade and flashes. They run on
/// unscaled time by default, so a fade goes on while the game is paused.
/// </summary>
public sealed class ScreenEffects
{
    private Color _fadeFrom;
    private Color _fadeTo;
    private float _fadeFromAlpha;
    private float _fadeToAlpha;
    private float _fadeDuration;
    private float _fadeElapsed;
    private Color _flashColor;
    private float _flashDuration;
    private float _flashElapsed;

    /// <summary>Multiplies the picture; white leaves it alone.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Strength of the vignette in [0, 1]; 0 is off.</summary>
    public float VignetteIntensity { get; set; }

    public Color VignetteColor { get; set; } = Color.Black;

    /// <summary>Where the vignette starts, as a fraction of the distance from the centre to a corner.</summary>
    public float VignetteRadius { get; set; } = 0.55f;

    /// <summary>
    /// Blend of the world picture towards grey ("_bwBlend"). Exactly 0 draws the frame unchanged (no layer
    /// at all, so it costs nothing); any other value, negative included, goes through the blend.
    /// </summary>
    public float GreyscaleBlend { get; set; }

    /// <summary>How much the world picture is darkened, in [0, 1]; 0 leaves it alone.</summary>
    public float Darken { get; set; }

    /// <summary>Effects advance with unscaled time (true) or game time.</summary>
    public bool UseUnscaledTime { get; set; } = true;

    public Color FadeColor { get; private set; } = Color.Black;

    /// <summary>How much the fade colour covers the picture now, in [0, 1].</summary>
    public float FadeAlpha { get; private set; }

    public bool IsFading => _fadeElapsed < _fadeDuration;

    /// <summary>How strong the flash is now, in [0, 1].</summary>
    public float FlashIntensity => _flashDuration > 0f ? MathF.Max(0f, 1f - _flashElapsed / _flashDuration) : 0f;

    /// <summary>A flash of <paramref name="color"/> (its alpha is the peak) that dies out over <paramref name="duration"/>.</summary>
    public void Flash(Color color, float duration)
    {
        _flashColor = color;
        _flashDuration = MathF.Max(duration, 1e-4f);
        _flashElapsed = 0f;
    }

    /// <summary>Fades from the current fade to <paramref name="alpha"/> of <paramref name="color"/> over <paramref name="duration"/>.</summary>
    public void FadeTo(Color color, float alpha, float duration)
    {
        _fadeFrom = FadeAlpha > 0f ? FadeColor : color;
        _fadeFromAlpha = FadeAlpha;
        _fadeTo = color;
        _fadeToAlpha = Math.Clamp(alpha, 0f, 1f);
        _fadeDuration = MathF.Max(0f, duration);
        _fadeElapsed = 0f;
        if (_fadeDuration <= 0f)
        {
            FadeColor = color;
            FadeAlpha = _fadeToAlpha;
        }
    }

    /// <summary>Sets the fade at once.</summary>
    public void SetFade(Color color, float alpha) => FadeTo(color, alpha, 0f);

    /// <summary>Removes every effect.</summary>
    public void Clear()
    {
        Tint = Color.White;
        GreyscaleBlend = 0f;
        Darken = 0f;
        VignetteIntensity = 0f;
        _fadeDuration = _fadeElapsed = 0f;
        FadeAlpha = 0f;
        _flashDuration = 0f;
    }

    /// <summary>Advances fades and flashes.</summary>
    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        var dt = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        if (_flashDuration > 0f)
        {
            _flashElapsed += dt;
            if (_flashElapsed >= _flashDuration)
            {
                _flashDuration = 0f;
            }
        }

        if (_fadeElapsed < _fadeDuration)
        {
            _fadeElapsed = MathF.Min(_fadeDuration, _fadeElapsed + dt);
            var t = _fadeElapsed / _fadeDuration;
            FadeColor = Color.Lerp(_fadeFrom, _fadeTo, t);
            FadeAlpha = _fadeFromAlpha + (_fadeToAlpha - _fadeFromAlpha) * t;
        }
    }

    /// <summary>Adds the layers that are on to <paramref name="list"/>, in drawing order.</summary>
    public void Write(WorldDrawList list)
    {
        // The blend works on the picture of the world itself, so it comes before the colour layers.
        if (GreyscaleBlend != 0f)
        {
            list.AddEffect(new ScreenEffectLayer(ScreenEffectKind.Greyscale, Color.White, GreyscaleBlend));
        }

        if (Tint != Color.White)
        {
            list.AddEffect(new ScreenEffectLayer(ScreenEffectKind.Tint, Tint, 1f));
        }

        if (Darken != 0f)
        {
            var keep = 1f - Math.Clamp(Darken, 0f, 1f);
            list.AddEffect(new ScreenEffectLayer(ScreenEffectKind.Tint, new Color(keep, keep, keep), 1f));
        }

        if (VignetteIntensity > 0f)
        {
            list.AddEffect(new ScreenEffectLayer(ScreenEffectKind.Vignette, VignetteColor,
                Math.Clamp(VignetteIntensity, 0f, 1f), Math.Clamp(VignetteRadius, 0f, 1f)));
        }

        if (FadeAlpha > 0f)
        {
            list.AddEffect(new ScreenEffectLayer(ScreenEffectKind.Fade, FadeColor, FadeAlpha));
        }

        var flash = FlashIntensity * _flashColor.A;
        if (flash > 0f)
        {
            list.AddEffect(new ScreenEffectLayer(ScreenEffectKind.Flash, _flashColor, flash));
        }
    }
}
