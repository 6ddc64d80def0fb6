/*
 * Checks the full-screen layers of the world module: how flash and fade run over time, and which
 * entries reach the draw list. Effects are set on World.Effects, and a frame must run before the
 * draw list shows the change.
 */
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Effects;

namespace Skarnwing.Engine.Tests.Rendering;

public sealed class ScreenEffectsTests
{
    [Fact]
    public void A_flash_dies_out_over_its_duration_and_a_fade_reaches_its_target_even_when_paused()
    {
        using var f = new WorldFixture();
        var fx = f.World.Effects;
        // Game time stands still here, so progress below can come only from unscaled time.
        f.Host.Time.TimeScale = 0f;
        fx.Flash(Color.White.WithAlpha(0.8f), 0.5f);
        fx.FadeTo(Color.Black, 1f, 1f);
        f.Host.RunSeconds(0.25f);
        // Half of the 0.5 s is gone, so the intensity is near 0.5; it is a share of the flash, not
        // scaled by the colour's alpha of 0.8.
        Assert.Equal(0.5f, fx.FlashIntensity, 1);
        Assert.Equal(0.25f, fx.FadeAlpha, 1);

        f.Host.RunSeconds(1f);
        Assert.Equal(0f, fx.FlashIntensity);
        Assert.Equal(1f, fx.FadeAlpha);
        Assert.False(fx.IsFading);
    }

    [Fact]
    public void Layers_are_written_tint_vignette_fade_flash_and_only_when_on()
    {
        using var f = new WorldFixture();
        var fx = f.World.Effects;
        f.Host.RunFrame(1f / 60f);
        Assert.Equal(0, f.DrawList.Effects.Length);

        fx.Tint = new Color(1f, 0.8f, 0.8f);
        fx.VignetteIntensity = 0.4f;
        fx.SetFade(Color.Black, 0.3f);
        fx.Flash(Color.White, 1f);
        f.Host.RunFrame(1f / 60f);
        var kinds = f.DrawList.Effects.ToArray().Select(e => e.Kind);
        Assert.Equal([ScreenEffectKind.Tint, ScreenEffectKind.Vignette, ScreenEffectKind.Fade, ScreenEffectKind.Flash], kinds);

        fx.Clear();
        f.Host.RunFrame(1f / 60f);
        Assert.Equal(0, f.DrawList.Effects.Length);
    }
}
