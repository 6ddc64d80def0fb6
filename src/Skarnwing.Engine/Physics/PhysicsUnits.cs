using System.Numerics;
using Skarnwing.Engine.Timing;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skarnwing.Engine.Physics;

/// <summary>
/// The one place where game units meet solver units.
/// <para>
/// The game is authored in large units: planes some 10 to 20 units long, shells at up to about 400 units a
/// second, levels several thousand units wide, rays of 9999. The solver is tuned for bodies of 0.1 to 10 and
/// caps a body's movement at <see cref="MaxSolverTranslationPerStep"/> (2) solver units per step. One game
/// unit is <see cref="SolverPerGameUnit"/> (0.1) solver units, so:
/// </para>
/// <list type="bullet">
/// <item>the fastest shell moves 400 × 0.1 × 0.02 = 0.8 solver units a step, well inside the cap, which is
/// reached only at <see cref="MaxGameSpeed"/> (1000 game units a second);</item>
/// <item>a 4,000-unit level spans 400 solver units, where single-precision positions still resolve better
/// than a thousandth of a game unit;</item>
/// <item>a plane is 1 to 2 solver units and a 0.5-unit bullet 0.05, inside the range the solver handles.</item>
/// </list>
/// Masses are the same number on both sides (the game's mass is the solver's kilogram), so forces scale
/// with length (× 0.1) and torques and inertia with length squared (× 0.01). Angles are degrees in the game
/// and radians in the solver. Nothing outside the physics folder sees a solver vector.
/// </summary>
public static class PhysicsUnits
{
    /// <summary>Solver units in one game unit.</summary>
    public const float SolverPerGameUnit = 0.1f;

    /// <summary>Game units in one solver unit.</summary>
    public const float GameUnitsPerSolver = 1f / SolverPerGameUnit;

    /// <summary>The solver's cap on one body's movement in one step, in solver units.</summary>
    public const float MaxSolverTranslationPerStep = nkast.Aether.Physics2D.Settings.MaxTranslation;

    /// <summary>The fastest a body can move, in game units a second, before the solver clamps it.</summary>
    public const float MaxGameSpeed = MaxSolverTranslationPerStep * GameUnitsPerSolver / GameTime.FixedStep;

    public static float ToSolver(float gameLength) => gameLength * SolverPerGameUnit;

    public static float ToGame(float solverLength) => solverLength * GameUnitsPerSolver;

    /// <summary>Force (mass × length / s²): scales with length.</summary>
    public static float ForceToSolver(float gameForce) => gameForce * SolverPerGameUnit;

    /// <summary>Torque and moment of inertia (mass × length²): scale with length squared.</summary>
    public static float TorqueToSolver(float gameTorque) => gameTorque * SolverPerGameUnit * SolverPerGameUnit;

    public static float TorqueToGame(float solverTorque) => solverTorque * GameUnitsPerSolver * GameUnitsPerSolver;

    internal static AVector2 ToSolver(Vector2 game) => new(game.X * SolverPerGameUnit, game.Y * SolverPerGameUnit);

    internal static AVector2 ToSolver(float x, float y) => new(x * SolverPerGameUnit, y * SolverPerGameUnit);

    internal static Vector2 ToGame(AVector2 solver) => new(solver.X * GameUnitsPerSolver, solver.Y * GameUnitsPerSolver);

    /// <summary>A direction or a unit normal: no scaling, only the type changes.</summary>
    internal static AVector2 Direction(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 Direction(AVector2 v) => new(v.X, v.Y);
}
