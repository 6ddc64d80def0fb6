namespace Skarnwing.Engine.Rendering.Cameras;

/// <summary>Smooth wandering noise in [-1, 1] for camera shake: a few sines at unrelated frequencies.</summary>
internal static class CameraNoise
{
    public static float Sample(float t, float seed)
    {
        var a = MathF.Sin(MathF.Tau * t + seed * 3.1f);
        var b = MathF.Sin(MathF.Tau * t * 1.73f + seed * 7.7f);
        var c = MathF.Sin(MathF.Tau * t * 3.31f + seed * 1.9f);
        return a * 0.5f + b * 0.3f + c * 0.2f;
    }
}
