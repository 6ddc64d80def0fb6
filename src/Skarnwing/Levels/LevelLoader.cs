using Skarnwing.Core.AbTests;
using Skarnwing.Core.Configs;
using Skarnwing.Core.Context;
using Skarnwing.Core.Data;
using Skarnwing.Core.RemoteContent;
using Skarnwing.Core.Saves;
using Skarnwing.Enemies.Attacks;
using Skarnwing.Enemies.Ships;
using Skarnwing.Enemies.Vehicles;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Maths;
using Skarnwing.Levels.Missions;
using Skarnwing.Levels.Configs;
using Skarnwing.Levels.Templates;

namespace Skarnwing.Levels;

/// <summary>
/// Decides which level the session plays and puts its root into the scene: the authored template of the
/// saved level number (its rework-balance or alternative variant where one applies), or else one of the
/// generator templates filled in from the level number, with a boss cruiser or destroyer every tenth level
/// and a carrier every thirtieth, scaled by the level number. Created by the gameplay scope; it keeps no
/// state between calls. A level that cannot be put into the scene is an error, never another level.
/// </summary>
public class LevelLoader
{
    private const string Tag = "[LevelLoader] ";

    private readonly ConfigProvider _configProvider;

    public LevelLoader(ConfigProvider configProvider)
    {
        _configProvider = configProvider;
    }

    /// <summary>
    /// The level root of the session, instantiated. It completes at once except while a downloadable mission's
    /// level loads; a missing generator template or any fault in the choice faults the returned task, with the
    /// reason logged.
    /// </summary>
    public virtual Task<LevelBase> LoadAndInstantiateAsync()
    {
        try
        {
            if (RemoteMission() is { } remote)
            {
                return LoadRemoteMissionAsync(remote);
            }

            return Task.FromResult(LoadAndInstantiate());
        }
        catch (Exception e)
        {
            return Task.FromException<LevelBase>(Logged(e));
        }
    }

    // Logs why the level cannot be played and hands the exception back for the task to carry.
    private Exception Logged(Exception e)
    {
        var what = ProjectContext.Instance is { currentMissionId: >= 0 } context
            ? "The mission " + context.currentMissionId + " ('" +
              (_configProvider.TryGet<MissionConfigsGroup>()?.GetBy(context.currentMissionId)?.GetId() ?? "?") + "')"
            : "The level of the saved level number " + SaveService.LoadInt("level", 0);
        Log.Error(Tag + what + " cannot be put into the scene: " + e.Message);
        return e;
    }

    /// <summary>The mission being played when its level is downloadable content, else null.</summary>
    private MissionConfig? RemoteMission() =>
        ProjectContext.Instance is { currentMissionId: >= 0 } context
        && _configProvider.Get<MissionConfigsGroup>().GetBy(context.currentMissionId) is { IsRemoteMission: true } entry
            ? entry
            : null;

    // A downloaded mission that cannot be loaded is never played as the generated level instead (that would
    // advance the level and bank coins for a level the player never chose): it is marked Failed, so the
    // missions window offers a retry, and the failed load sends the player back to the hangar.
    private async Task<LevelBase> LoadRemoteMissionAsync(MissionConfig entry)
    {
        var id = entry.GetId();
        try
        {
            Log.Info("[Missions] SetupLevel for Mission '" + id + "' (REMOTE)");
            var (success, template) = await AddressableLoaderService.LoadAssetAsync<MissionTemplate>(
                entry.RemoteLevelReference ?? string.Empty);
            if (!success || template is null)
            {
                Log.Error("FATAL: Could not get mission prefab from loader service!");
                Log.Error("[Missions] FATAL: Prefab Load FAILED for '" + id + "'");
                MissionBundleManagerOrNull()?.MarkMissionFailed(id);
                throw new InvalidOperationException("the downloadable level of the mission '" + id + "' did not load.");
            }

            var host = GameHost.RequireCurrent();
            var root = RootOf(template.Instantiate(host.Templates), template.Name);
            Log.Info("[Missions] Prefab Instantiated OK: " + template.Name);
            if (root is Mission mission)
            {
                mission.config = entry;
            }

            return root;
        }
        catch (Exception e)
        {
            throw Logged(e);
        }
    }

    private static MissionBundleManager? MissionBundleManagerOrNull() =>
        Core.Composition.ProjectInstance<MissionBundleManager>.Value;

    /// <summary>The authored template for level <paramref name="level"/> under the current switches, or null.</summary>
    public static string? FindAuthoredTemplate(int level)
    {
        var name = "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (GameAbTests.IsReworkGameBalanceActive())
        {
            var rework = LevelTemplates.ReworkFolder + name;
            return Resources.IsTemplate(rework) ? rework : Existing(name);
        }

        return Existing(SaveService.LoadInt("alt_levels", 0) == 1 ? LevelTemplates.AlternativeFolder + name : name);
    }

    /// <summary>Scales a cruiser or destroyer boss level: health by 12 per level around 200, faster launchers.</summary>
    public void ConfigureStandardBossDifficulty(LevelBase levelInstance, int currentLevel)
    {
        if (levelInstance.GetComponent<Level>() is { } level)
        {
            level.mustKillAll = true;
        }

        var vessel = levelInstance.SceneObject.GetComponentInChildren<VesselController>(true);
        if (vessel is null)
        {
            return;
        }

        if (vessel.GetComponent<Aircraft.Units.Destructable>() is { } destructable)
        {
            destructable.Health += 12 * currentLevel - 2400;
        }

        var a = MathF.Min(currentLevel * 0.00025f, 0.15f);
        var strongerShips = SaveService.LoadInt("strongerShips", 0);
        foreach (var launcher in vessel.SceneObject.GetComponentsInChildren<AALauncherController>(true))
        {
            if (launcher.GetComponent<AALauncherAttack>() is not { } attack)
            {
                continue;
            }

            attack.ShotDelay -= a;
            attack.targetingTime -= a;
            switch (strongerShips)
            {
                case 1:
                    attack.shotsAmount = Rng.Range(currentLevel / 170 + 2, Math.Min(currentLevel / 100 + 1, 5));
                    attack.salvoShotDelay = Rng.Range(0.07f, 0.25f);
                    attack.shootAheadTime = Rng.Range(0.5f, 1.7f);
                    break;
                case 2:
                    attack.shotsAmount = Rng.Range(currentLevel / 170 + 1, Math.Min(currentLevel / 100 + 1, 4));
                    attack.salvoShotDelay = Rng.Range(0.07f, 0.25f);
                    attack.shootAheadTime = Rng.Range(0.5f, 1.3f);
                    break;
            }
        }
    }

    /// <summary>Scales a carrier boss level above level 200: the carrier's health and its fighters, up to caps.</summary>
    public void ConfigureCarrierDifficulty(LevelBase levelInstance, int currentLevel)
    {
        var carrier = levelInstance.SceneObject.GetComponentInChildren<CarrierController>(true);
        if (carrier is null)
        {
            return;
        }

        var d = currentLevel - 200;
        if (currentLevel > 200 && carrier.GetComponent<Aircraft.Units.Destructable>() is { } destructable)
        {
            destructable.Health += Math.Min(40 * d, 20000);
        }

        var p = carrier.GetBasePlaneParams();
        if (currentLevel <= 200)
        {
            carrier.SetCarrierPlanesParams(p);
            return;
        }

        var stored = SaveService.LoadFloat("carrierDmgMult", 0f);
        var m = stored > 0f ? stored : 0.009f;
        p.Damage = MathF.Min(p.Damage + m * d, 10f);
        p.Health = MathF.Min(p.Health + 0.25f * d, 200f);
        p.Speed = MathF.Min(p.Speed + 0.05f * d, 75f);
        p.RotationStep = MathF.Min(p.RotationStep + 0.005f * d, 6f);
        carrier.SetCarrierPlanesParams(p);
    }

    private LevelBase LoadAndInstantiate()
    {
        var host = GameHost.RequireCurrent();
        if (ProjectContext.Instance is { currentMissionId: >= 0 } context)
        {
            return LoadMission(host, context.currentMissionId);
        }

        var authored = FindAuthoredTemplate(SaveService.LoadInt("level", 0));
        if (authored is not null)
        {
            return RootOf(host.Templates.Instantiate(authored), authored);
        }

        var level = SaveService.LoadInt("level", 0);
        if (level <= 0 || level % 10 != 0)
        {
            var root = Instantiate(host, LevelTemplates.RandomLevel);
            var generated = root.GetComponent<Level>() ??
                            throw new InvalidOperationException("'" + LevelTemplates.RandomLevel + "' has no Level root.");
            generated.GenerateRandomLevel();
            GiveFreeWeapon(generated, level);
            return root;
        }

        if (level % 30 != 0)
        {
            var name = Rng.Value > 0.5f ? LevelTemplates.BossCruiser : LevelTemplates.BossDestroyer;
            var boss = Instantiate(host, name);
            ConfigureStandardBossDifficulty(boss, level);
            GiveFreeWeapon(boss as Level, level);
            return boss;
        }

        var carrier = Instantiate(host, LevelTemplates.BossCarrier);
        ConfigureCarrierDifficulty(carrier, level);
        GiveFreeWeapon(carrier as Level, level);
        return carrier;
    }

    // A mission that cannot be loaded is an error: it is never played as the generated level instead.
    private LevelBase LoadMission(GameHost host, int index)
    {
        var entry = _configProvider.Get<MissionConfigsGroup>().GetBy(index) ??
                    throw new KeyNotFoundException("the missions group has no mission at index " + index + ".");
        var id = entry.GetId();
        var name = entry.LocalLevel!;
        Log.Info("[Missions] SetupLevel for Mission '" + id + "' (LOCAL): " + name);
        if (!host.Templates.Contains(name))
        {
            throw new KeyNotFoundException("the mission '" + id + "' names the missing level template '" + name + "'.");
        }

        MissionLevelBuilder.Verify(name, host.Templates);
        var root = RootOf(host.Templates.Instantiate(name), name);
        if (root is Mission mission)
        {
            mission.config = entry;
        }

        return root;
    }

    /// <summary>
    /// A generated level gives the weapon of the rewards table for its number, when the table names one the
    /// active weapons group has; an unknown id is logged and nothing is given.
    /// </summary>
    private void GiveFreeWeapon(Level? root, int level)
    {
        if (root is null || !_configProvider.TryGet<FreeWeaponRewards>(out var table))
        {
            return;
        }

        var weaponId = table.For(level);
        if (weaponId.Length == 0)
        {
            return;
        }

        if (ProjectContext.Instance?.ActiveWeaponsGroup is { } weapons && weapons.GetBy(weaponId) is null)
        {
            Log.Error("[LevelLoader] Level " + level + " gives the unknown weapon '" + weaponId + "'; no free weapon.");
            return;
        }

        root.freeWeaponId = weaponId;
    }

    private static LevelBase Instantiate(GameHost host, string name)
    {
        if (!Resources.IsTemplate(name))
        {
            throw new KeyNotFoundException("the generator template '" + name + "' is missing.");
        }

        return RootOf(host.Templates.Instantiate(name), name);
    }

    private static LevelBase RootOf(Engine.Scenes.SceneObject root, string name) =>
        root.GetComponent<LevelBase>() ?? throw new InvalidOperationException("'" + name + "' has no level root.");

    private static string? Existing(string name) => Resources.IsTemplate(name) ? name : null;
}
