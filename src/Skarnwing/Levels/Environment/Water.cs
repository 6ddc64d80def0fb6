using System.Collections;
using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Audio;
using Skarnwing.Core.Composition;
using Skarnwing.Core.Utils;
using Skarnwing.Deathmatch;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Pooling;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Rendering.World;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;

namespace Skarnwing.Levels.Environment;

/// <summary>
/// The sea and the cloud layer of a gameplay scene. Before the start both scroll sideways (the clouds at
/// half the sea's rate) to give the waiting plane a sense of speed; when the game starts the clouds fade in
/// 1.2 s and the scroll winds down with them. The depth backdrop keeps its distance to the camera. Bodies
/// falling into the sea splash when fast, are slowed and weighed down, and vanish 9 s later (not in a
/// deathmatch, where wrecks stay).
/// </summary>
public sealed class Water : Component, ITriggerEnterHandler
{
    public const string SplashTemplate = "Splash";
    public const string SplashSound = "bodyToWater";
    public const float SplashSpeed = 4f;
    public const float CloudFadeSeconds = 1.2f;
    public const float SinkSeconds = 9f;


    private static readonly List<ParticleEmitter> SinkingEmitters = [];

    /// <summary>Sideways scroll speed; the hub sets it to the player plane's speed.</summary>
    public float scrollSpeed;

    public SceneObject? waterGO;

    public SceneObject? cloudsGO;

    /// <summary>A cheaper sea surface (authored; the code does not switch it).</summary>
    public SceneObject? waterGOLowResources;

    public Transform? cameraGO;

    public Transform? depthGO;

    public SurfaceMaterial? waterMat;

    public SurfaceMaterial? cloudsMat;

    public float scrollSpeedMul = 1f;

    public float camDepthOffset;

    private float _scroll;

    /// <summary>True while the sea and the clouds scroll.</summary>
    public bool IsScrolling { get; private set; }

    public void OnGameStarted()
    {
        StopAllRoutines();
        IsScrolling = false;
        StartRoutine(FadeClouds());
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var body = other.AttachedRigidbody;
        if (other.IsTrigger || body is null)
        {
            return;
        }

        var layer = PhysicsLayers.LayerToName(body.SceneObject.Layer);
        if (body.Velocity.Length() > SplashSpeed && layer is not ("MyShell" or "EnemyShell"))
        {
            var at = new Vector3(body.Position, body.Transform.Position.Z);
            var splash = Pools.Spawn(SplashTemplate, at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
            splash.Transform.LocalScale = new Vector3(10f);
            SfxManager.Instance?.PlaySoundAt(SplashSound, at);
        }

        if (body.GetComponent<IReactiveForce>() is { } missile)
        {
            missile.StopReactiveForce();
            body.Velocity *= 0.125f;
        }

        body.Velocity *= 0.3f;
        body.AngularVelocity *= 0.3f;
        body.GravityScale = 0.3f;
        body.Drag = 0.5f;
        body.AngularDrag = 0.5f;
        // One list for every sinking body: a bomb falling into the sea allocates nothing.
        body.SceneObject.GetComponentsInChildren(SinkingEmitters);
        for (var i = 0; i < SinkingEmitters.Count; i++)
        {
            SinkingEmitters[i].Stop();
        }

        SinkingEmitters.Clear();

        if (body.GetComponentInChildren<TrailRenderer>() is { } trail)
        {
            trail.Emitting = false;
        }

        if (ProjectInstance<GameService>.Value?.IsDeathmatchSelected != true)
        {
            // A unit that goes down in the sea is lost, not hidden: left alive, a truck that drove off the coast
            // would stay on the level's books for ever and the level could never be cleared. It is killed as it
            // goes in, so its end has run long before the object is put away (every collider of a body entering
            // starts its own removal, the later ones a frame or two after the first).
            if (body.SceneObject.GetComponentInChildren<Destructable>() is { IsDestroyed: false } unit)
            {
                unit.AddDestructionDamage();
            }

            // A pooled body (a bomb, a fragment, a shell) goes back to its pool once sunk, or its pool grows
            // by one for every bomb dropped into the sea; the delayed return ends only this life of it.
            var pools = PoolModule.For(Host);
            if (pools.IsSpawned(body.SceneObject))
            {
                pools.Despawn(body.SceneObject, SinkSeconds);
            }
            else
            {
                // Attached to the sunk object: it dies with it and is never carried into a later life.
                body.StartRoutine(DeactivateLater(body.SceneObject));
            }
        }
    }

    protected override void OnStart()
    {
        cameraGO ??= CameraCache.Main?.Transform;
        waterGO?.SetActive(true);
        waterMat = waterGO?.GetComponent<MeshRenderer>()?.SharedMaterial;
        cloudsMat = cloudsGO?.GetComponent<MeshRenderer>()?.Material;
        if (depthGO is not null && cameraGO is not null)
        {
            camDepthOffset = depthGO.Position.X - cameraGO.Position.X;
        }

        if (LevelManager.Instance?.deathmatch is not null)
        {
            cloudsGO?.SetActive(false);
            return;
        }

        cloudsMat?.SetFloat(SurfaceMaterial.AlphaProperty, 1f);
        cloudsGO?.SetActive(true);
        scrollSpeedMul = 1f;
        StartRoutine(Scroll());
    }

    protected override void OnLateUpdate()
    {
        if (depthGO is not null && cameraGO is not null)
        {
            var p = depthGO.Position;
            depthGO.Position = p with { X = cameraGO.Position.X + camDepthOffset };
        }
    }

    private IEnumerator Scroll()
    {
        IsScrolling = true;
        _scroll = 0f;
        while (true)
        {
            _scroll += scrollSpeedMul * Host.Time.DeltaTime * scrollSpeed * 0.02f;
            waterMat?.SetFloat(SurfaceMaterial.XOffsetProperty, _scroll);
            cloudsMat?.SetFloat(SurfaceMaterial.XOffsetProperty, _scroll * 0.5f);
            yield return null;
        }
    }

    private IEnumerator FadeClouds()
    {
        var timer = CloudFadeSeconds;
        while (true)
        {
            timer -= Host.Time.DeltaTime;
            var a = MathF.Max(timer, 0f) / CloudFadeSeconds;
            scrollSpeedMul = a;
            cloudsMat?.SetFloat(SurfaceMaterial.AlphaProperty, a);
            if (timer <= 0f)
            {
                cloudsGO?.SetActive(false);
                StopAllRoutines();
                yield break;
            }

            yield return null;
        }
    }

    private static IEnumerator DeactivateLater(SceneObject sunk)
    {
        yield return new Engine.Routines.WaitForSeconds(SinkSeconds);

        sunk.SetActive(false);
    }
}
