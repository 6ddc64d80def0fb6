using System.Numerics;
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.Saves;
using Skarnwing.Core.Context;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Gameplay;
using Skarnwing.Hangar;
using Skarnwing.Hangar.Inventory.UI;
using Skarnwing.Pilots;

namespace Skarnwing.DevTools;

/// <summary>
/// A seeded level-5 player with two hired wingmen on two more planes: from the hangar straight into the level,
/// the user's plane held at a cruise height over the ground so the wingmen can be watched in formation and
/// bombing beside it.
/// </summary>
public sealed class WingmenDemo : Component
{
    public const string SceneName = "wingmen-level";
    public const string RidleyId = "7c2e9a41-5b3d-4f86-a0c7-1d8e6f4b2a95";
    public const string MaraId = "a4f1083c-92d6-4e5b-b71a-6c3e0d9f5b28";
    public const float CruiseHeight = 22f;

    /// <summary>
    /// How far in front of the plane of play the demo's view stands once a wingman has let go its first bomb:
    /// deep enough that the wingman, the falling bomb, the user and the ground below fit on the screen. Only
    /// then, as what the view shows changes which enemies see the planes, and so the course of the level.
    /// </summary>
    public const float ViewDepth = 160f;

    /// <summary>How far above the user the pulled-back view looks: the wingmen dive on the column from above.</summary>
    public const float ViewLift = 20f;

    /// <summary>Where the demo's truck column starts along the level, and the gap between its trucks.</summary>
    public const float ColumnStartX = 125f;

    public const float ColumnGap = 10f;

    public const int ColumnTrucks = 4;

    private bool _pullViewBack;

    private int _frames;
    private bool _started;

    /// <summary>Adds the director to the hangar and the level the host builds from now on.</summary>
    public static void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.SceneBuilt += scene =>
        {
            if (scene.Name is HangarScene.Name or Core.Startup.SceneNames.Gameplay)
            {
                new SceneObject(nameof(WingmenDemo)).AddComponent<WingmenDemo>();
            }
        };
    }

    /// <summary>
    /// Two more planes of the line-up, each with a bomb of its own, flown by two hired pilots of the roster who
    /// bomb like aces; the user keeps the first plane.
    /// </summary>
    public static void GiveWingmen()
    {
        var context = ProjectContext.Instance ?? throw new InvalidOperationException("No project context is loaded.");
        var saves = context.planeSaves!;
        var service = PilotsService.Instance;
        string[] pilots = [RidleyId, MaraId];
        for (var i = 0; i < pilots.Length; i++)
        {
            var planeId = context.ActivePlaneConfigsGroup.GetBy(i + 1)!.id;
            saves.AddPlane(planeId);
            var bombId = "wingman-bomb-" + i;
            saves.OwnedWeapons.Add(new EquippablePersistantData { id = bombId, configId = SeededSave.BombConfigId });
            var owned = saves.OwnedPlanes.Find(p => p.planeId == planeId)!;
            owned.inventory!.equipment.Add(new EquippableShortData { id = bombId, slotId = SeededSave.BombSlot });
            owned.assignedByPilotID = pilots[i];
            service.HirePilot(pilots[i]);
            service.Repository.ForPilot(pilots[i])
                .SetSkillLevel(PilotSkillType.BombingAccuracy, 10)
                .SetSkillLevel(PilotSkillType.BombingDistance, 4)
                .SaveChanges();
        }

        service.Repository.SaveData();
        saves.SelectedId = SeededSave.FirstPlaneId;
        saves.Save(syncCloud: false);
    }

    protected override void OnUpdate()
    {
        _frames++;
        if (SceneObject.Scene?.Name == HangarScene.Name)
        {
            if (!_started && UiPlaneSelector.Instance?.CurrentPlaneOnSelector is not null && _frames > 30)
            {
                _started = true;
                GiveWingmen();
                HangarSceneContext.Instance?.OnGo();
            }

            return;
        }

        if (LevelManager.Instance is not { LevelStepsDone: true } hub || hub.plane is not { } plane)
        {
            return;
        }

        if (!_started && _frames > 30)
        {
            _started = true;
            SpawnTruckColumn();
            hub.SessionFlow?.StartGame();
            Engine.Diagnostics.Log.Info("[WingmenDemo] " + PilotsService.Instance.PilotInstances.Count + " wingmen beside the user.");
            foreach (var w in PilotsService.Instance.PilotInstances)
            {
                // Each release is logged with its frame, so a screenshot can be timed to a bomb in the air.
                var wingman = w;
                if (wingman.bombManager is { } bay)
                {
                    bay.OnDropBomb += () =>
                    {
                        _pullViewBack = true;
                        Engine.Diagnostics.Log.Info("[WingmenDemo] " + wingman.Name + " released a bomb at frame " +
                            Host.Time.FrameCount + " at " + wingman.Position + ", user at " + plane.Position);
                    };
                }
            }
        }

        // Held every frame from then on: the camera's own set-up for the flown plane may set the depth again.
        if (_pullViewBack && Host.Scenes.FindObjectOfType<Gameplay.Cameras.CameraManager>()?.GameplayView is { } view &&
            view.FollowOffset.Z != -ViewDepth)
        {
            view.FollowOffset = view.FollowOffset with { Y = ViewLift, Z = -ViewDepth };
            if (Host.GetModule<Engine.Rendering.World.WorldRenderModule>() is { } world)
            {
                world.Fog = world.Fog with { Start = ViewDepth + 15f, End = MathF.Max(world.Fog.End, ViewDepth * 3f) };
            }
        }

        if (_frames % 120 == 0)
        {
            foreach (var w in PilotsService.Instance.PilotInstances)
            {
                Engine.Diagnostics.Log.Info("[WingmenDemo] " + w.Name + " at " + w.Position + " (" +
                    w.GetComponent<PilotController>()?.Machine?.ActiveStateName + ") user at " + plane.Position);
            }
        }

        // Level at the cruise height over the ground just ahead, climbing or sinking at most 25 degrees.
        var at = plane.Transform.Position;
        var hit = Physics2D.Raycast(new Vector2(at.X + 25f, 500f), -Vector2.UnitY, 1000f, PhysicsLayers.GetMask("Ground"));
        var ground = hit.Collider is null ? 0f : hit.Point.Y;
        plane.TargetRotation = Math.Clamp((ground + CruiseHeight - at.Y) * 2f, -25f, 25f);
    }

    // A column of army trucks on the ground just ahead, where the wingmen come down on it beside the user; made
    // before the start, so the wingmen count the trucks among the level's enemies.
    private void SpawnTruckColumn()
    {
        if (!Host.Templates.Contains(Enemies.Vehicles.TruckTemplate.TemplateName))
        {
            return;
        }

        var ground = PhysicsLayers.GetMask("Ground");
        for (var i = 0; i < ColumnTrucks; i++)
        {
            var x = ColumnStartX + i * ColumnGap;
            var hit = Physics2D.Raycast(new Vector2(x, 500f), -Vector2.UnitY, 1000f, ground);
            var y = hit.Collider is null ? 0f : hit.Point.Y + 2f;
            Host.Templates.Instantiate(Enemies.Vehicles.TruckTemplate.TemplateName, new Vector3(x, y, 0f), Quaternion.Identity);
        }
    }
}
