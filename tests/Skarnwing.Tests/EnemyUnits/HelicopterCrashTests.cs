/*
 * Follows a shot-down helicopter from its death to the end of its wreck. ShotDown spawns one in
 * the air, kills it and waits for the wreck object to show; each test then drives the wreck's
 * falling handler to a different end: a landing after the ground probe touched, a contact before
 * it did, or the sea. The spin is read from the rotation of the model pivot, and the crash sound
 * from the play count of the silent audio backend.
 */
using System.Numerics;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.Helicopters;
using Skarnwing.Engine.Audio;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.EnemyUnits;

[Collection(StaticsCollection.Name)]
public sealed class HelicopterCrashTests : IDisposable
{
    private const float G = InfantryGame.GroundY;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own world
    /// and Dispose ends it.
    /// </summary>
    private readonly EnemyPlaneGame _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The order matters: placeOnGround is cleared before the first frame so the helicopter starts
    /// in the air, and the game is started before the damage. The wreck is a child that stays
    /// inactive until the death, hence the wait for it before the tuple is returned.
    /// </summary>
    private (HelicopterController Helicopter, HelicopterFallingHandler Falling, SceneObject Wreck) ShotDown(Vector2 at)
    {
        var obj = _world.Game.Harness.Host.Templates.Instantiate(HelicopterTemplates.Helicopter, new Vector3(at, 0f), Quaternion.Identity);
        var heli = obj.GetComponent<HelicopterController>()!;
        heli.placeOnGround = false;
        _world.Game.Frames(1);
        heli.StartGame();
        _world.Game.Frames(1);
        var wreck = obj.Transform.Find(HelicopterTemplates.RotationContainerName + "/" + HelicopterTemplates.WreckName)!.SceneObject;
        var falling = wreck.GetComponent<HelicopterFallingHandler>()!;
        heli.Destructable!.AddDestructionDamage();
        _world.Game.Harness.RunUntil(() => wreck.ActiveSelf, 1f, "the wreck showing");
        return (heli, falling, wreck);
    }

    /// <summary>
    /// The count runs on over the life of the backend, so callers take it before and after and
    /// compare the two.
    /// </summary>
    private int Plays(string sound) =>
        ((NullAudioBackend)_world.Game.Harness.Host.GetModule<AudioModule>()!.Backend).CountPlays(sound);

    private static float Yaw(SceneObject pivot) => pivot.Transform.LocalEulerAngles.Y;

    [Fact]
    public void Shot_down_40_up_it_spins_faster_as_it_falls_stops_at_the_probe_crashes_once_spins_out_and_lies_as_scenery()
    {
        var crashes = Plays(HelicopterFallingHandler.CrashSound);
        var (_, falling, wreck) = ShotDown(new Vector2(0f, G + 40f));
        var pivot = falling.modelToRotate!;
        var steps = new List<float>();
        var last = pivot.Transform.LocalRotation;
        var frames = 0;
        while (!falling.IsCrashed && frames++ < 400)
        {
            _world.Game.Frames(1);
            var now = pivot.Transform.LocalRotation;
            // The angle turned in this frame, in degrees, is twice the arc cosine of the dot
            // product: a dot of 0.9962 gives about 10. The absolute value is there because q and
            // -q are the same rotation, and the clamp because rounding just above 1 would make
            // Acos return NaN.
            steps.Add(2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(last, now)), 0f, 1f)) * 57.29578f);
            last = now;
        }

        Assert.True(falling.IsCrashed);
        // Frames in which the pivot did not turn are dropped, so the first and last entries
        // compared below are real spin steps.
        var spinning = steps.Where(s => s > 0.0001f).ToList();
        Assert.True(spinning.Count > 20, "it spun on the way down");
        Assert.True(spinning[^1] > spinning[2] * 1.5f, $"faster as it falls: {spinning[2]} then {spinning[^1]}");
        Assert.True(falling._modelDeltaBeforeCrashed > 0f, "the probe touched before the landing");
        // The step kept by the handler is the one the wreck was turning by when it landed, so it
        // must match the last one measured.
        Assert.Equal(falling._modelDeltaBeforeCrashed, spinning[^1], 0.01f);
        Assert.True(falling.explosionHitGroundEffect!.ActiveSelf);
        Assert.Equal(1, Plays(HelicopterFallingHandler.CrashSound) - crashes);
        Assert.True(falling.IsSpinningOut);

        // By now the spin-out must be over: the handler is destroyed or already gone from the
        // wreck, and what is left has moved to the destroyed layer.
        _world.Game.Seconds(0.9f);
        Assert.True(falling.IsDestroyed || wreck.GetComponent<HelicopterFallingHandler>() is null);
        Assert.Equal(LayerUtils.DestroyedMask, wreck.Layer);
        var resting = pivot.Transform.LocalRotation;
        _world.Game.Seconds(1f);
        Assert.Equal(resting, pivot.Transform.LocalRotation);
        Assert.Equal(1, Plays(HelicopterFallingHandler.CrashSound) - crashes);
    }

    [Fact]
    public void A_wreck_that_lands_before_its_probe_touched_has_no_spin_step_and_does_not_spin_out_and_a_second_contact_does_nothing()
    {
        var (_, falling, _) = ShotDown(new Vector2(0f, G + 200f));
        // Five frames from 200 up leave the wreck far above the ground, so the probe has touched
        // nothing when the contact is delivered by hand.
        _world.Game.Frames(5);
        var ground = _world.Game.Harness.FindObject("Ground")!.GetComponent<Collider2D>()!;
        falling.OnContact(ground);
        Assert.True(falling.IsCrashed);
        Assert.Equal(0f, falling._modelDeltaBeforeCrashed);
        var pivot = falling.modelToRotate!;
        var at = pivot.Transform.LocalRotation;
        _world.Game.Seconds(0.5f);
        Assert.Equal(at, pivot.Transform.LocalRotation);

        var crashes = Plays(HelicopterFallingHandler.CrashSound);
        // Switched off by hand, so that a second contact which set off the blast again would show
        // as the effect coming back on.
        falling.explosionHitGroundEffect!.SetActive(false);
        falling.OnContact(ground);
        Assert.False(falling.explosionHitGroundEffect.ActiveSelf);
        Assert.Equal(crashes, Plays(HelicopterFallingHandler.CrashSound));
    }

    [Fact]
    public void A_wreck_falling_into_the_sea_stops_spinning_at_once_without_blast_or_sound()
    {
        // The water is placed 40 below the helicopter and 20 above the ground, so the wreck meets
        // it first.
        var water = EnemyPlaneGame.Water(G + 20f);
        var crashes = Plays(HelicopterFallingHandler.CrashSound);
        var (_, falling, wreck) = ShotDown(new Vector2(-200f, G + 60f));
        _world.Game.Harness.RunUntil(() => falling.IsCrashed, 6f, "the wreck reaching the sea");
        var pivot = falling.modelToRotate!;
        var at = pivot.Transform.LocalRotation;
        _world.Game.Seconds(0.5f);

        Assert.Equal(at, pivot.Transform.LocalRotation);
        Assert.False(falling.explosionHitGroundEffect!.ActiveSelf);
        Assert.Equal(crashes, Plays(HelicopterFallingHandler.CrashSound));
        // A wreck in the sea does not become scenery on the destroyed layer as one on land does.
        Assert.NotEqual(LayerUtils.DestroyedMask, wreck.Layer);
        _ = water;
    }
}
