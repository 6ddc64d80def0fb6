using System.Numerics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Cameras;

/// <summary>
/// The camera rig of the gameplay scene: the main camera with its brain, and one virtual camera per view.
/// Every view looks along the world's depth axis at the plane of play from in front of it; the numbers are
/// the views' defaults before the flown plane's engine upgrade moves the gameplay view back.
/// </summary>
public static class CameraRigTemplate
{
    public const string RigName = "CameraRig";

    /// <summary>Field of view of the gameplay view before a dogfight widens it.</summary>
    public const float GameplayFieldOfView = 40f;

    /// <summary>Depth of the gameplay view in front of the plane at engine level 0.</summary>
    public const float GameplayDepth = 55f;

    /// <summary>Blend between views before the finish asks for its slow one.</summary>
    public const float DefaultBlendSeconds = 1.2f;

    /// <summary>How fast the explosion shake wanders, in cycles per second.</summary>
    public const float ShakeFrequency = 9f;

    public static CameraManager Build(Transform? follow = null, Transform? lookAt = null)
    {
        var rig = new SceneObject(RigName);
        var main = new SceneObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = GameplayFieldOfView;
        camera.FarClip = 2000f;
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, DefaultBlendSeconds);

        var manager = rig.AddComponent<CameraManager>();
        manager.brain = brain;
        manager.defFollow = follow;
        manager.defLookAt = lookAt ?? follow;

        // Before the first tap: closer and a little lower, the plane waiting at the left of the screen.
        manager.camStart = View(rig, "CamStart", new Vector3(12f, 2f, -38f), Vector3.Zero, 38f, noise: false);
        manager._camGameplay = View(rig, "CamGameplay", new Vector3(0f, 0f, -GameplayDepth), new Vector3(0.25f, 0.35f, 0f),
            GameplayFieldOfView, noise: true);
        manager.deathMatch = View(rig, "CamDeathmatch", new Vector3(0f, 0f, -70f), new Vector3(0.2f, 0.3f, 0f), 45f, noise: true);
        // The look-ahead of an engine at level 0, until the first frame sets it for the flown plane.
        manager._camGameplay.LookAheadTime = 1f;
        manager._camGameplay.LookAheadSmoothing = 30f * CameraManager.SmoothingSeconds;
        manager.deathMatch.LookAheadTime = 0.6f;
        manager.deathMatch.LookAheadSmoothing = 8f * CameraManager.SmoothingSeconds;
        manager.camOutOfBounds = View(rig, "CamOutOfBounds", Vector3.Zero, Vector3.Zero, GameplayFieldOfView, noise: true);
        manager.camCrash = View(rig, "CamCrash", new Vector3(0f, 6f, -45f), new Vector3(0.6f, 0.6f, 0f), GameplayFieldOfView, noise: true);
        manager.camFinish = View(rig, "CamFinish", Vector3.Zero, Vector3.Zero, GameplayFieldOfView, noise: false);
        manager.camSinkingVessel = View(rig, "CamSinkingVessel", new Vector3(0f, 10f, -65f), new Vector3(0.8f, 0.8f, 0f),
            GameplayFieldOfView, noise: false);
        manager.camFail = View(rig, "CamFail", new Vector3(0f, 6f, -50f), new Vector3(0.5f, 0.5f, 0f), GameplayFieldOfView, noise: false);
        return manager;
    }

    private static VirtualCamera View(SceneObject rig, string name, Vector3 offset, Vector3 damping, float fieldOfView, bool noise)
    {
        var view = new SceneObject(name, rig.Transform).AddComponent<VirtualCamera>();
        view.FollowOffset = offset;
        view.Damping = damping;
        view.FieldOfView = fieldOfView;
        view.LookAheadTime = 0f;
        view.LookAheadSmoothing = 0.3f;
        // Only views with a noise profile shake; the others stay still through explosions.
        view.NoiseFrequency = noise ? ShakeFrequency : 0f;
        view.NoiseAmplitude = 0f;
        return view;
    }
}
