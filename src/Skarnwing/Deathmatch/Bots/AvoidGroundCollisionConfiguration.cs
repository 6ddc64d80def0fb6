using System.Text.Json.Serialization;
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>How a bot sees the ground and the water ahead and how hard it turns away.</summary>
public sealed class AvoidGroundCollisionConfiguration
{
    /// <summary>What the forward ray hits; the ground and the water unless authored otherwise.</summary>
    public int AvoidLayer = LayerUtils.AvoidSurfaceCollisionMask;

    public int AvoidLayerCastDistance = 9999;

    /// <summary>A hit this near or nearer raises the ground flag.</summary>
    public int AvoidLayerDistance = 40;

    /// <summary>Dodge angle range in degrees (x to y).</summary>
    public Vector2 DodgeAngleRange;

    [JsonIgnore]
    public float DodgeAngle => Rng.Range(DodgeAngleRange.X, DodgeAngleRange.Y);

    public AvoidGroundCollisionConfiguration Copy() => (AvoidGroundCollisionConfiguration)MemberwiseClone();
}
