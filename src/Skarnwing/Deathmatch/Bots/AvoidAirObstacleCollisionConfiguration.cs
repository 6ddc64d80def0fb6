/*
 * Tunable numbers for dodging other planes. JSON stores the fields, while the ignored properties
 * expose them or draw a random value on each read; AvoidAirObstacleState takes its turn limit and
 * dodge angle from here on entry.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Skarnwing.Engine.Maths;

namespace Skarnwing.Deathmatch.Bots;

/// <summary>How a bot sees other planes on a collision course and dodges them.</summary>
public sealed class AvoidAirObstacleCollisionConfiguration
{
    public float AvoidCollisionRadius = 45f;

    public float AvoidIntersectionDistance = 45f;

    /// <summary>Turn limit, degrees per physics step, set by the first dodge and kept.</summary>
    public float RotationStepManeuver = 2.5f;

    /// <summary>
    /// Has no initializer, so it stays (0, 0) until JSON or the setter fills it.
    /// </summary>
    [JsonInclude]
    internal Vector2 _dodgeAngleRange;

    public float MinDiffOppositeAngle = 160f;

    public float MaxDiffOppositeAngle = 180f;

    public float SameDirectionAngleDelta = 10f;

    public float SameDirectionDistanceFilter = 30f;

    [JsonInclude]
    internal float _avoidChance = 0.75f;

    [JsonInclude]
    internal float _minTimeEnable = 2f;

    [JsonInclude]
    internal float _maxTimeEnabled = 5f;

    [JsonIgnore]
    public Vector2 DodgeAngleRange
    {
        get => _dodgeAngleRange;
        set => _dodgeAngleRange = value;
    }

    [JsonIgnore]
    public float AvoidChance
    {
        get => _avoidChance;
        set => _avoidChance = value;
    }

    /// <summary>
    /// Read once per dodge and keep the result: at rotation 90, a draw of 40 gives a target of 50
    /// or 130.
    /// </summary>
    [JsonIgnore]
    public float DodgeAngle => Rng.Range(_dodgeAngleRange.X, _dodgeAngleRange.Y);

    [JsonIgnore]
    public bool CanAvoidFromObstacleChance => Rng.Value <= _avoidChance;

    [JsonIgnore]
    public float EnabledTime => Rng.Range(_minTimeEnable, _maxTimeEnabled);

    /// <summary>
    /// A shallow clone is independent only while the fields are all value types.
    /// </summary>
    public AvoidAirObstacleCollisionConfiguration Copy() => (AvoidAirObstacleCollisionConfiguration)MemberwiseClone();
}
