using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Rendering.Demo;

/// <summary>Keeps a demo object busy: it circles around where it started and spins about its own axes.</summary>
internal sealed class DemoMotion : Component
{
    private Vector3 _centre;
    private float _phase;

    public float Radius { get; set; }

    /// <summary>Turns per second around the circle.</summary>
    public float Rate { get; set; } = 0.25f;

    /// <summary>Spin in degrees per second about x, y and z.</summary>
    public Vector3 Spin { get; set; }

    protected internal override void OnStart()
    {
        _centre = Transform.Position;
        _phase = SceneObject.InstanceId * 0.37f;
    }

    protected internal override void OnUpdate()
    {
        var dt = Host.Time.DeltaTime;
        _phase += MathF.Tau * Rate * dt;
        if (Radius > 0f)
        {
            Transform.Position = _centre + new Vector3(MathF.Cos(_phase), MathF.Sin(_phase), 0f) * Radius;
        }

        if (Spin != Vector3.Zero)
        {
            Transform.LocalEulerAngles += Spin * dt;
        }
    }
}
