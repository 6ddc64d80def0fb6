/*
 * Turns JSON mission files into level templates that are parsed, checked and built on demand.
 * RegisterAll takes the cached texts from Descriptions and registers a factory for each; when a
 * factory runs, Read parses and checks the text and Build then fills the given root. Verify takes
 * the same path only as far as Read, so a caller can learn of faults without creating objects. The
 * static Scenarios table decides which classes a description may use, so a scenario has to be
 * registered before a description naming it is read.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Context;
using Skarnwing.Core.Serialization;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering.Cameras;
using Skarnwing.Engine.Scenes;
using Skarnwing.Levels.Environment;
using Skarnwing.Levels.Templates;

namespace Skarnwing.Levels.Missions;

/// <summary>
/// Turns the mission descriptions under Content/Missions into level templates, each registered under the
/// name its description gives. A description is read and checked whole before anything is built: every
/// fault (unreadable text, unknown template or scenario, an objective with no unit, a malformed mission id,
/// a setting of the wrong type) is gathered into one <see cref="MissionLoadException"/>, so a broken mission
/// is never half-built and never played as another level.
/// </summary>
public static partial class MissionLevelBuilder
{
    /// <summary>Name of the descriptions' folder inside the game's content folder.</summary>
    public const string FolderName = "Missions";

    /// <summary>The priority of a mission's own cameras over the gameplay camera.</summary>
    public const int MissionCameraPriority = 50;

    /// <summary>
    /// Holds the name and raw text of each file by folder path. The texts are kept unparsed, so
    /// each Read produces its own MissionLevelData.
    /// </summary>
    private static readonly Dictionary<string, (string Name, string Text)[]> FolderCache = new(StringComparer.Ordinal);

    /// <summary>
    /// Maps the class name written in a description to the component type Build adds. Keys are
    /// case-sensitive: "mission" does not find "Mission".
    /// </summary>
    private static readonly Dictionary<string, Type> Scenarios = new(StringComparer.Ordinal)
    {
        ["Mission"] = typeof(Mission),
        ["LevelTutorial"] = typeof(LevelTutorial),
    };

    /// <summary>The descriptions' folder beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", FolderName);

    /// <summary>The scenario classes a description may name.</summary>
    public static IReadOnlyCollection<string> ScenarioNames => Scenarios.Keys;

    /// <summary>Lets a scenario be named in descriptions by its class name.</summary>
    public static void RegisterScenario<T>() where T : Mission => Scenarios[typeof(T).Name] = typeof(T);

    /// <summary>Registers a template for every description in <paramref name="folder"/> (the shipped one by default).</summary>
    public static void RegisterAll(TemplateRegistry templates, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(templates);
        foreach (var (name, text) in Descriptions(folder ?? DefaultFolder))
        {
            // Parsing waits until the template is instantiated, so a faulty file does not stop the
            // others from registering. The check uses the registry of the root's host as it stands
            // then, including templates registered after this call.
            templates.Register(name, root => Build(root, Read(name, text, root.Host.Templates)));
        }
    }

    /// <summary>Checks the description registered as <paramref name="mission"/> without building it; the loader does before it instantiates.</summary>
    public static void Verify(string mission, TemplateRegistry templates, string? folder = null)
    {
        foreach (var (name, text) in Descriptions(folder ?? DefaultFolder))
        {
            if (name == mission)
            {
                // The parsed data is dropped; the outcome is either an exception or a quiet
                // return. A name that matches no description also returns quietly.
                Read(mission, text, templates);
                return;
            }
        }
    }

    // The shipped files do not change while the game runs: each folder is read once.
    private static (string Name, string Text)[] Descriptions(string folder)
    {
        // The lock is held during the file reads too, so a second caller waits for the finished
        // array instead of reading the folder again.
        lock (FolderCache)
        {
            if (FolderCache.TryGetValue(folder, out var cached))
            {
                return cached;
            }

            // A missing folder counts as one with no descriptions, and that empty result is cached
            // as well.
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
            // The file system promises no order; sorting keeps the registration order, and the
            // first match in Verify, the same on each run.
            Array.Sort(files, StringComparer.Ordinal);
            var read = new (string, string)[files.Length];
            for (var i = 0; i < files.Length; i++)
            {
                var text = File.ReadAllText(files[i]);
                // A text without a usable name still gets one from its file: "Missions/abc" for
                // abc.json. The template thus exists, and its faults are reported when it is read.
                read[i] = (NameOf(text) ?? FolderName + "/" + Path.GetFileNameWithoutExtension(files[i]), text);
            }

            FolderCache[folder] = read;
            return read;
        }
    }

    /// <summary>The description in <paramref name="json"/>, checked against <paramref name="templates"/>.</summary>
    /// <exception cref="MissionLoadException">With every fault the description has.</exception>
    public static MissionLevelData Read(string mission, string json, TemplateRegistry templates)
    {
        var faults = new List<string>();
        MissionLevelData? data = null;
        try
        {
            data = JsonSerializer.Deserialize<MissionLevelData>(json, GameJson.Options);
        }
        catch (JsonException e)
        {
            faults.Add("the description is not readable (" + e.Message + ")");
        }

        if (data is null)
        {
            // The JSON text "null" deserializes to null without an exception, so no fault has been
            // noted yet. After a JsonException the list already holds the reason.
            if (faults.Count == 0)
            {
                faults.Add("the description is empty");
            }

            throw new MissionLoadException(mission, faults);
        }

        Check(data, templates, faults);
        if (faults.Count > 0)
        {
            throw new MissionLoadException(mission, faults);
        }

        return data;
    }

    /// <summary>Fills <paramref name="root"/> with the level <paramref name="data"/> describes.</summary>
    public static Mission Build(SceneObject root, MissionLevelData data)
    {
        // Expects data that has passed Read: the scenario lookup and the point conversions below
        // index directly and do not gather faults.
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(data);
        var mission = (Mission)root.AddComponent(Scenarios[data.scenario.@class]);
        // Settings go in first, so the assignments that follow win wherever both write the same
        // field. Passing null for the faults selects writing.
        ApplySettings(mission, data.scenario, null);
        mission._visualTerainType = data._visualTerainType;
        // An embedded configuration takes precedence; otherwise the missions group is searched by
        // id. The result stays null when there is no project context.
        mission.config = data.config ?? ProjectContext.Instance?.missionConfigsGroup.GetBy(data.missionId);
        if (data.playerStart is { } start)
        {
            mission._playerStart = Point(start);
        }

        if (data.terrain.Count >= 2)
        {
            var line = new List<Vector2>(data.terrain.Count);
            foreach (var p in data.terrain)
            {
                line.Add(Point(p));
            }

            TerrainPieceTemplate.Build(new SceneObject("Terrain", root.Transform), line);
            // The x of the last ground point is handed on as the extent: a line ending at [400, 0]
            // passes 400. This relies on the points running from left to right.
            LevelTemplates.AddEnvironment(root, line[^1].X);
        }

        var templates = root.Host.Templates;
        // Only units with an id and a Destructable enter this map, which the objective lists below
        // are resolved through.
        var byId = new Dictionary<string, Destructable>(StringComparer.Ordinal);
        foreach (var unit in data.units)
        {
            var placed = templates.Instantiate(unit.template, root.Transform);
            placed.Name = string.IsNullOrEmpty(unit.id) ? unit.template : unit.id;
            placed.Transform.LocalPosition = new Vector3(Point(unit.position), 0f);
            // A negative facing turns the unit half a circle about the vertical axis; zero and
            // positive values leave the template's rotation alone.
            if (unit.facing < 0)
            {
                placed.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
            }

            if (!string.IsNullOrEmpty(unit.id) && placed.GetComponent<Destructable>() is { } destructable)
            {
                byId[unit.id] = destructable;
            }
        }

        foreach (var id in data.objectsToDestroy)
        {
            mission.objectsToDestroy.Add(byId[id]);
        }

        foreach (var id in data.objectsToKeep)
        {
            mission.objectsToKeep.Add(byId[id]);
        }

        mission._winTrigger = Zone(root, "WinZone", data.winZone);
        mission._loseTrigger = Zone(root, "LoseZone", data.loseZone);
        if (data.lostCamera is { } lost)
        {
            var camera = Camera(root, "LostCamera", lost);
            // Starts switched off, because its priority of 50 would otherwise outrank the gameplay
            // camera from the outset.
            camera.SceneObject.SetActive(false);
            mission.vCamera = camera;
        }

        if (data.completedCamera is { } completed)
        {
            var view = new SceneObject("Completed", root.Transform);
            Camera(view, "CompletedCamera", completed);
            // The parent view is switched off and not the camera itself, so activating
            // _completedGO brings the camera with it.
            view.SetActive(false);
            mission._completedGO = view;
        }

        var rings = new SceneObject("Checkpoints", root.Transform);
        for (var i = 0; i < data.checkpoints.Count; i++)
        {
            var ring = templates.Instantiate(EnvironmentTemplates.Checkpoint, rings.Transform);
            // Names count from 1 in list order: index 0 becomes "Checkpoint1".
            ring.Name = "Checkpoint" + (i + 1);
            ring.Transform.LocalPosition = new Vector3(Point(data.checkpoints[i]), 0f);
        }

        return mission;
    }

    /// <summary>
    /// Adds to the faults and carries on, so one pass reports them together; Read decides whether
    /// to throw.
    /// </summary>
    private static void Check(MissionLevelData data, TemplateRegistry templates, List<string> faults)
    {
        // The embedded configuration's id is checked when there is one, and missionId only in its
        // absence.
        var guid = data.config?.GetId() ?? data.missionId;
        if (!GuidText().IsMatch(guid))
        {
            faults.Add("the mission id '" + guid + "' is not a 36-character lower-case GUID");
        }

        if (data.terrain.Count < 2)
        {
            faults.Add("the ground needs at least two points");
        }

        foreach (var p in data.terrain)
        {
            CheckPoint(p, "a ground point", faults);
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var unit in data.units)
        {
            if (!templates.Contains(unit.template))
            {
                faults.Add("the unit '" + unit.id + "' names the unknown template '" + unit.template + "'");
            }

            // Units without an id may repeat, since nothing refers to them. For the rest, Add
            // returns false on a repeat, which would otherwise overwrite the earlier unit in
            // Build's map.
            if (!string.IsNullOrEmpty(unit.id) && !ids.Add(unit.id))
            {
                faults.Add("the unit id '" + unit.id + "' is used twice");
            }

            CheckPoint(unit.position, "the position of '" + unit.id + "'", faults);
        }

        // Has to follow the unit loop, which fills ids. An empty objective id is a fault too, as
        // empty ids are not collected.
        foreach (var id in data.objectsToDestroy)
        {
            if (!ids.Contains(id))
            {
                faults.Add("the objective '" + id + "' is no unit of the level");
            }
        }

        foreach (var id in data.objectsToKeep)
        {
            if (!ids.Contains(id))
            {
                faults.Add("the kept object '" + id + "' is no unit of the level");
            }
        }

        foreach (var p in data.checkpoints)
        {
            CheckPoint(p, "a checkpoint", faults);
        }

        if (!Scenarios.ContainsKey(data.scenario.@class))
        {
            faults.Add("the scenario '" + data.scenario.@class + "' is unknown");
        }
        else
        {
            // Reached only for a known class, because ApplySettings indexes Scenarios directly and
            // would throw on an unknown one.
            ApplySettings(null, data.scenario, faults);
        }
    }

    // Writes the scenario's settings into its public fields; with faults given, only checks them.
    private static void ApplySettings(Mission? mission, MissionScenarioData scenario, List<string>? faults)
    {
        var type = Scenarios[scenario.@class];
        foreach (var (key, value) in scenario.settings)
        {
            // Finds public instance fields by exact name; a property, a private field or a
            // different letter case counts as no setting.
            var field = type.GetField(key, BindingFlags.Public | BindingFlags.Instance);
            if (field is null)
            {
                faults?.Add("the scenario '" + scenario.@class + "' has no setting '" + key + "'");
                continue;
            }

            object? parsed;
            try
            {
                // The value is converted to the field's own type in both modes, so the check meets
                // the same conversion errors as the build. The fault shows the runtime type name,
                // for example "Single" for a float.
                parsed = value.Deserialize(field.FieldType, GameJson.Options);
            }
            catch (JsonException)
            {
                faults?.Add("the setting '" + key + "' is not a " + field.FieldType.Name);
                continue;
            }

            if (mission is not null)
            {
                field.SetValue(mission, parsed);
            }
        }
    }

    private static void CheckPoint(float[]? p, string what, List<string> faults)
    {
        // Null fails this pattern as well, so a missing point and one with one or three numbers
        // give the same fault.
        if (p is not { Length: 2 })
        {
            faults.Add(what + " is not an [x, y] point");
        }
    }

    /// <summary>
    /// Needs at least two numbers and ignores the rest.
    /// </summary>
    private static Vector2 Point(float[] p) => new(p[0], p[1]);

    /// <summary>
    /// No zone in the description gives null, which leaves the mission's trigger unset.
    /// </summary>
    private static SceneObject? Zone(SceneObject root, string name, MissionZoneData? zone)
    {
        if (zone is null)
        {
            return null;
        }

        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = new Vector3(Point(zone.position), 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = Point(zone.size);
        box.IsTrigger = true;
        return o;
    }

    private static VirtualCamera Camera(SceneObject parent, string name, float[] at)
    {
        var o = new SceneObject(name, parent.Transform);
        // Missing numbers get defaults: [12, 5] becomes (12, 5, -60) and [12] becomes (12, 0,
        // -60). At least x is required. This sets Position, whereas units and zones set
        // LocalPosition.
        o.Transform.Position = new Vector3(at[0], at.Length > 1 ? at[1] : 0f, at.Length > 2 ? at[2] : -60f);
        var camera = o.AddComponent<VirtualCamera>();
        camera.Priority = MissionCameraPriority;
        return camera;
    }

    private static string? NameOf(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            // The kind is tested first because TryGetProperty throws on a root that is not an
            // object. A name that is absent, empty or not a string gives null, and the caller
            // falls back to the file name.
            return document.RootElement.ValueKind == JsonValueKind.Object &&
                   document.RootElement.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String &&
                   name.GetString() is { Length: > 0 } text
                ? text
                : null;
        }
        catch (JsonException)
        {
            // Swallowed here because Read parses the text again and reports the error with its
            // message.
            return null;
        }
    }

    /// <summary>
    /// Groups of 8, 4, 4, 4 and 12 hex digits make 32, and the four hyphens bring it to 36.
    /// Capitals A to F do not match.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex GuidText();
}
