using System.Numerics;
using System.Text.Json.Serialization;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Deathmatch;

/// <summary>
/// How a computer pilot looks for terrain ahead and how sharply it dodges. Shared by the deathmatch bots and
/// the allied pilots.
/// </summary>
public sealed class AvoidGroundCollisionConfiguration
{
    private static readonly RandomGenerator Fallback = new(4513);

    /// <summary>What the forward ray hits; ground and water unless authored otherwise.</summary>
    public int AvoidLayer = LayerUtils.AvoidSurfaceCollisionMask;

    /// <summary>Length of the forward ray.</summary>
    public int AvoidLayerCastDistance = 9999;

    /// <summary>A hit this near or nearer means terrain ahead.</summary>
    public int AvoidLayerDistance = 40;

    /// <summary>Dodge angle range in degrees, min to max.</summary>
    public Vector2 DodgeAngleRange = new(30f, 60f);

    /// <summary>A fresh dodge angle in the range on every read.</summary>
    [JsonIgnore]
    public float DodgeAngle => (GameHost.Current?.Random ?? Fallback).Range(DodgeAngleRange.X, DodgeAngleRange.Y);
}
