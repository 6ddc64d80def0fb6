using System.Numerics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Engine.Rendering.Animation;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Rendering.Effects;
using Skarnwing.Engine.Rendering.Lines;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.Particles;
using Skarnwing.Engine.Timing;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// The world renderer: it ticks animators after the frame's updates; after the late updates it moves the
/// virtual cameras and the brains, turns billboards, advances trails, particles and screen effects; and in
/// the render phase (before the frame is submitted) it fills <see cref="RenderFrame.World"/> with the main
/// camera's view, the visible mesh instances, the dynamic triangles and the effect layers. World components
/// find this module when they are enabled; without it they do nothing.
/// </summary>
public sealed class WorldRenderModule : IEngineModule, Ui.IWorldToScreen
{
    /// <summary>Update-phase order at which animators run.</summary>
    public const int AnimateOrder = 0;

    /// <summary>Late-update order at which cameras move (after component late updates).</summary>
    public const int CameraOrder = 500;

    /// <summary>Late-update order at which trails, particles and effects advance (after the cameras).</summary>
    public const int EffectsOrder = 600;

    /// <summary>Render-phase order at which the world's draw data is prepared.</summary>
    public const int PrepareOrder = RenderModule.SubmitOrder - 1000;

    private readonly ComponentRegistry<Camera> _cameras = new();
    private readonly ComponentRegistry<CameraBrain> _brains = new();
    private readonly ComponentRegistry<VirtualCamera> _virtualCameras = new();
    private readonly ComponentRegistry<ModelRenderer> _models = new();
    private readonly ComponentRegistry<TerrainRenderer> _terrains = new();
    private readonly ComponentRegistry<MeshRenderer> _meshRenderers = new();
    private readonly ComponentRegistry<LineRenderer> _lines = new();
    private readonly ComponentRegistry<TrailRenderer> _trails = new();
    private readonly ComponentRegistry<ParticleEmitter> _emitters = new();
    private readonly ComponentRegistry<Animator> _animators = new();
    private readonly ComponentRegistry<Billboard> _billboards = new();
    private readonly WorldDrawList _ownList = new();
    private readonly Action _animate;
    private readonly Action _moveCameras;
    private readonly Action _advanceEffects;
    private readonly Action _prepare;
    private GameHost? _host;
    private RenderModule? _render;
    private Camera? _mainCamera;
    private VirtualCamera? _liveCamera;
    private int _activationStamp;

    /// <param name="effectsSeed">Seed of the generator particles draw from (kept apart from the game's).</param>
    public WorldRenderModule(int effectsSeed = 0x5EED)
    {
        Lighting = new WorldLighting();
        Meshes = new MeshLibrary(Lighting);
        EffectsRandom = new RandomGenerator(effectsSeed);
        _animate = Animate;
        _moveCameras = MoveCameras;
        _advanceEffects = AdvanceEffects;
        _prepare = Prepare;
    }

    public WorldLighting Lighting { get; }

    public MeshLibrary Meshes { get; }

    public ScreenEffects Effects { get; } = new();

    /// <summary>Distance fog over the lit meshes (off by default).</summary>
    public WorldFog Fog { get; set; } = WorldFog.Off;

    /// <summary>The generator of visual randomness (particles), so effects never shift the game's sequence.</summary>
    public RandomGenerator EffectsRandom { get; }

    /// <summary>
    /// The camera the world is drawn through: the one set here while it is enabled, else the first enabled
    /// camera tagged "MainCamera", else the first enabled camera.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is not null && _mainCamera.IsActiveAndEnabled)
            {
                return _mainCamera;
            }

            Camera? first = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c is null)
                {
                    continue;
                }

                if (c.SceneObject.CompareTag("MainCamera"))
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
        set => _mainCamera = value;
    }

    /// <summary>The live virtual camera of the last frame, or null.</summary>
    public VirtualCamera? LiveVirtualCamera => _liveCamera;

    /// <summary>Where the world is prepared: the render module's frame, or a list of this module's own.</summary>
    public WorldDrawList DrawList => _render?.Frame.World ?? _ownList;

    /// <summary>Mesh instances drawn on the last frame.</summary>
    public int VisibleMeshCount { get; private set; }

    /// <summary>Particles alive on the last frame, over every emitter.</summary>
    public int ParticleCount { get; private set; }

    public void Attach(GameHost host)
    {
        _host = host;
        _render = host.GetModule<RenderModule>();
        host.AddHook(LoopPhase.Update, _animate, AnimateOrder);
        host.AddHook(LoopPhase.LateUpdate, _moveCameras, CameraOrder);
        host.AddHook(LoopPhase.LateUpdate, _advanceEffects, EffectsOrder);
        host.AddHook(LoopPhase.Render, _prepare, PrepareOrder);
    }

    public void Detach(GameHost host)
    {
        host.RemoveHook(LoopPhase.Update, _animate);
        host.RemoveHook(LoopPhase.LateUpdate, _moveCameras);
        host.RemoveHook(LoopPhase.LateUpdate, _advanceEffects);
        host.RemoveHook(LoopPhase.Render, _prepare);
        _host = null;
    }

    /// <summary>
    /// A world point on the screen through the main camera: pixels (origin bottom-left) and z the depth in
    /// front of the camera. False when there is no camera or the point is behind it.
    /// </summary>
    public bool TryWorldToScreenPoint(Vector3 world, out Vector3 screen)
    {
        var camera = MainCamera;
        if (camera is null)
        {
            screen = default;
            return false;
        }

        screen = camera.WorldToScreenPoint(world);
        return screen.Z > 0f;
    }

    /// <summary>For world-space UI: the screen point of a world position, or null when it cannot be seen.</summary>
    public Vector2? WorldToScreen(Vector3 world) =>
        TryWorldToScreenPoint(world, out var screen) ? new Vector2(screen.X, screen.Y) : null;

    /// <summary>A world point on the screen through the main camera (zero when there is none).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => MainCamera?.WorldToScreenPoint(world) ?? Vector3.Zero;

    /// <summary>Fills <see cref="DrawList"/> for this frame (the render-phase hook calls this).</summary>
    public void Prepare()
    {
        _render ??= _host?.GetModule<RenderModule>();
        var list = DrawList;
        list.Clear();
        list.AmbientLight = Lighting.Ambient;
        list.Fog = Fog;
        list.MeshReleaseCount = Meshes.ReleaseCount;
        var camera = MainCamera;
        if (camera is null)
        {
            HideAllModels();
            Effects.Write(list);
            VisibleMeshCount = 0;
            return;
        }

        var view = camera.GetView();
        list.SetCamera(view);
        var frustum = new ViewFrustum(view);
        AddModels(list, frustum);
        AddTerrain(list, frustum);
        AddMeshRenderers(list, frustum);
        AddDynamic(list, view, WorldBlendMode.Alpha);
        AddDynamic(list, view, WorldBlendMode.Additive);
        Effects.Write(list);
        VisibleMeshCount = list.MeshCount;
    }

    internal bool IsLive(VirtualCamera camera) => ReferenceEquals(_liveCamera, camera);

    internal void Register(Camera c) => _cameras.Add(c);

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(CameraBrain c) => _brains.Add(c);

    internal void Unregister(CameraBrain c) => _brains.Remove(c);

    internal void Register(VirtualCamera c)
    {
        c.ActivationStamp = ++_activationStamp;
        _virtualCameras.Add(c);
    }

    internal void Unregister(VirtualCamera c) => _virtualCameras.Remove(c);

    internal void Register(ModelRenderer c) => _models.Add(c);

    internal void Unregister(ModelRenderer c) => _models.Remove(c);

    internal void Register(TerrainRenderer c) => _terrains.Add(c);

    internal void Unregister(TerrainRenderer c) => _terrains.Remove(c);

    internal void Register(MeshRenderer c) => _meshRenderers.Add(c);

    internal void Unregister(MeshRenderer c) => _meshRenderers.Remove(c);

    internal void Register(LineRenderer c) => _lines.Add(c);

    internal void Unregister(LineRenderer c) => _lines.Remove(c);

    internal void Register(TrailRenderer c) => _trails.Add(c);

    internal void Unregister(TrailRenderer c) => _trails.Remove(c);

    internal void Register(ParticleEmitter c) => _emitters.Add(c);

    internal void Unregister(ParticleEmitter c) => _emitters.Remove(c);

    internal void Register(Animator c) => _animators.Add(c);

    internal void Unregister(Animator c) => _animators.Remove(c);

    internal void Register(Billboard c) => _billboards.Add(c);

    internal void Unregister(Billboard c) => _billboards.Remove(c);

    private void Animate()
    {
        var time = _host!.Time;
        _animators.Compact();
        for (var i = 0; i < _animators.Count; i++)
        {
            _animators[i]?.Tick(time.DeltaTime, time.UnscaledDeltaTime);
        }
    }

    private void MoveCameras()
    {
        var time = _host!.Time;
        var camera = MainCamera;
        var aspect = camera?.Aspect ?? 16f / 9f;
        var orthographic = camera?.IsOrthographic ?? false;

        _virtualCameras.Compact();
        VirtualCamera? best = null;
        for (var i = 0; i < _virtualCameras.Count; i++)
        {
            var v = _virtualCameras[i];
            if (v is null)
            {
                continue;
            }

            v.UpdateState(time.DeltaTime, aspect, orthographic);
            if (best is null || v.Priority > best.Priority ||
                (v.Priority == best.Priority && v.ActivationStamp > best.ActivationStamp))
            {
                best = v;
            }
        }

        _liveCamera = best;
        _brains.Compact();
        for (var i = 0; i < _brains.Count; i++)
        {
            _brains[i]?.Tick(best, time.DeltaTime, time.UnscaledDeltaTime);
        }
    }

    private void AdvanceEffects()
    {
        var time = _host!.Time;
        var camera = MainCamera;
        if (camera is not null)
        {
            var position = camera.Transform.Position;
            var rotation = camera.Transform.Rotation;
            _billboards.Compact();
            for (var i = 0; i < _billboards.Count; i++)
            {
                _billboards[i]?.Face(position, rotation);
            }
        }

        _trails.Compact();
        for (var i = 0; i < _trails.Count; i++)
        {
            if (_trails[i] is { } trail)
            {
                trail.Tick(trail.UseUnscaledTime ? time.UnscaledTime : time.Time);
            }
        }

        _emitters.Compact();
        var particles = 0;
        for (var i = 0; i < _emitters.Count; i++)
        {
            if (_emitters[i] is { } emitter)
            {
                emitter.Tick(time.DeltaTime, time.UnscaledDeltaTime);
                particles += emitter.ParticleCount;
            }
        }

        ParticleCount = particles;

        Effects.Tick(time.DeltaTime, time.UnscaledDeltaTime);
    }

    private void AddModels(WorldDrawList list, in ViewFrustum frustum)
    {
        _models.Compact();
        for (var i = 0; i < _models.Count; i++)
        {
            var r = _models[i];
            if (r is null)
            {
                continue;
            }

            var mesh = r.ResolveMesh(Meshes);
            if (mesh is null || mesh.VertexCount == 0)
            {
                r.SetVisible(false);
                continue;
            }

            var world = r.Transform.LocalToWorldMatrix;
            var visible = frustum.Intersects(mesh, world);
            if (visible)
            {
                list.AddMesh(mesh, world, r.Tint, r.Emission, r.Floats);
            }

            r.SetVisible(visible);
        }
    }

    private void AddTerrain(WorldDrawList list, in ViewFrustum frustum)
    {
        _terrains.Compact();
        for (var i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            var mesh = t?.PrepareMesh(Meshes);
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }

            var world = t!.Transform.LocalToWorldMatrix;
            if (frustum.Intersects(mesh, world))
            {
                list.AddMesh(mesh, world, t.Tint, t.Emission);
            }
        }
    }

    private void AddMeshRenderers(WorldDrawList list, in ViewFrustum frustum)
    {
        _meshRenderers.Compact();
        for (var i = 0; i < _meshRenderers.Count; i++)
        {
            var r = _meshRenderers[i];
            var mesh = r?.PrepareMesh(Meshes);
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }

            var world = r!.DrawMatrix;
            var tint = r.DrawTint;
            if (tint.A > 0f && frustum.Intersects(mesh, world))
            {
                list.AddMesh(mesh, world, tint, r.SharedMaterial?.Emission ?? Color.Clear);
            }
        }
    }

    private void AddDynamic(WorldDrawList list, in CameraView view, WorldBlendMode blend)
    {
        _lines.Compact();
        for (var i = 0; i < _lines.Count; i++)
        {
            if (_lines[i] is { } line && line.Blend == blend)
            {
                line.Write(list, view);
            }
        }

        var time = _host!.Time;
        _trails.Compact();
        for (var i = 0; i < _trails.Count; i++)
        {
            if (_trails[i] is { } trail && trail.Blend == blend)
            {
                trail.Write(list, view, trail.UseUnscaledTime ? time.UnscaledTime : time.Time);
            }
        }

        _emitters.Compact();
        for (var i = 0; i < _emitters.Count; i++)
        {
            if (_emitters[i] is { } emitter && emitter.Settings.Blend == blend)
            {
                emitter.Write(list, view);
            }
        }
    }

    private void HideAllModels()
    {
        _models.Compact();
        for (var i = 0; i < _models.Count; i++)
        {
            _models[i]?.SetVisible(false);
        }
    }
}
