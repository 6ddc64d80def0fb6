using System.Numerics;

namespace Skarnwing.Pilots.Skills;

/// <summary>How a ground-attack run is flown: how far out the bombs go, how high and far the pilot pulls away.</summary>
public class AttackTacticConfigBase
{
    public float AttackDistanceMultiplier = 1f;

    public float RetreatHeightMultiplier = 1.2f;

    public float SafeDistanceFactor = 0.5f;

    public Vector2 RetreatHorizontalRange = new(2f, 120f);

    public float RetreatCompletionRadius = 10f;
}
