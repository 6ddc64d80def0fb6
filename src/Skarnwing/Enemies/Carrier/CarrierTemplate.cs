using System.Numerics;
using Skarnwing.Aircraft.Units;
using Skarnwing.Core.Utils;
using Skarnwing.Enemies.AntiAircraft;
using Skarnwing.Enemies.Planes;
using Skarnwing.Enemies.Ships;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Scenes;
using Skarnwing.Engine.Splines;

namespace Skarnwing.Enemies.Carrier;

/// <summary>
/// The aircraft carrier of the carrier boss levels: a long flat-topped grey hull with its island on the right,
/// the bow to the left, deck markings along the taxi path from the parking row at the stern to the bow, four
/// deck fighters parked on it, two anti-aircraft flak guns on the near deck edge (units on board that fire at
/// the plane and die with the ship) and its wakes. How many of the deck fighters take part grows with the
/// carrier level's difficulty. Its origin is the waterline at the middle of the keel.
/// </summary>
public static class CarrierTemplate
{
    public const string TemplateName = "Units/Carrier";

    public const float HullLength = 110f;
    public const float DeckHeight = 9f;
    public const float Health = 3000f;
    public const int DeckPlanes = 4;
    public const int PlanesToLaunch = 2;
    public const int Cost = 400;

    /// <summary>The flak guns on the near deck edge, fore and aft, clear of the taxi path and the island.</summary>
    public static readonly float[] GunX = [-36f, 44f];

    public const float GunZ = 5.5f;

    /// <summary>
    /// The deck fighters that take part, by difficulty: up to the first carrier level (30) two, up to the
    /// second (60) three, beyond it all four.
    /// </summary>
    private static readonly (int UpToLevel, int Planes)[] PlanesByDifficulty = [(30, 2), (60, 3), (int.MaxValue, DeckPlanes)];

    /// <summary>Where the deck planes park along the path (its start is the parking row).</summary>
    private static readonly float[] ParkingT = [0.04f, 0.12f, 0.2f, 0.28f];

    // The taxi path on the deck, in the carrier's frame: from the stern's parking row (set back in depth, clear
    // of the island) round onto the centre line and along it to the bow.
    private static readonly Vector3[] DeckPath =
    [
        new(46f, DeckHeight, -5f), new(32f, DeckHeight, -4.5f), new(18f, DeckHeight, -2f), new(4f, DeckHeight, 0f),
        new(-25f, DeckHeight, 0f), new(-54f, DeckHeight, 0f),
    ];

    private static readonly Material Hull = new(Color.FromHex("#6E7478")) { Name = "CarrierHull" };
    private static readonly Material Deck = new(Color.FromHex("#4A4F52")) { Name = "CarrierDeck" };
    private static readonly Material Line = new(Palette.Snow) { Name = "CarrierDeckLine" };
    private static readonly Material Yellow = new(Palette.Gold) { Name = "CarrierDeckYellow" };
    private static readonly Material Dark = new(Palette.Charcoal) { Name = "CarrierDark" };
    private static readonly Material Glass = new(Palette.Glass) { Name = "CarrierGlass", Emission = new Color(0.08f, 0.12f, 0.14f) };
    private static readonly Material Wake = new(Palette.Snow) { Name = "CarrierWake", Alpha = 0.55f };

    private static readonly Model HullModel = BuildHullModel();

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplateName, root => Build(root, templates));
    }

    /// <summary>How many deck fighters take part in the carrier level <paramref name="level"/>.</summary>
    public static int PlanesToLaunchFor(int level)
    {
        foreach (var (upTo, planes) in PlanesByDifficulty)
        {
            if (level <= upTo)
            {
                return planes;
            }
        }

        return DeckPlanes;
    }

    public static CarrierController Build(SceneObject root, TemplateRegistry templates) => Build(root, templates, PlanesToLaunch);

    /// <summary>The carrier with <paramref name="planesToLaunch"/> of its deck fighters taking part.</summary>
    public static CarrierController Build(SceneObject root, TemplateRegistry templates, int planesToLaunch)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(templates);
        root.Name = "Carrier";
        root.Layer = LayerUtils.Destructable;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var hull = root.AddComponent<BoxCollider2D>();
        hull.Size = new Vector2(HullLength, DeckHeight);
        hull.Offset = new Vector2(0f, DeckHeight / 2f);
        new SceneObject("Model", root.Transform).AddComponent<ModelRenderer>().Model = HullModel;

        var path = new SceneObject("DeckPath", root.Transform).AddComponent<SplineContainer>();
        path.Spline.SetKnots(DeckPath);
        var markings = new Model("CarrierDeckMarkings");
        for (var i = 0; i <= 40; i++)
        {
            var t = i / 40f;
            var p = path.Spline.EvaluatePosition(t);
            var d = path.Spline.EvaluateTangent(t);
            var yaw = MathF.Atan2(-d.Z, d.X) * 57.29578f;
            markings.AddBox(i % 2 == 0 ? Yellow : Line, new Vector3(1.4f, 0.04f, 0.18f), p + new Vector3(0f, 0.05f, 0f), new Vector3(0f, yaw, 0f));
        }

        new SceneObject("DeckMarkings", root.Transform).AddComponent<ModelRenderer>().Model = markings;

        var deckFighter = templates.GetBuilder(EnemyPlaneTemplates.DeckFighter);
        for (var i = 0; i < DeckPlanes; i++)
        {
            var plane = new SceneObject("DeckFighter" + (i + 1), root.Transform);
            plane.Transform.LocalPosition = path.Spline.EvaluatePosition(ParkingT[i]) + new Vector3(0f, 1.4f, 0f);
            deckFighter(plane);
            plane.GetComponent<EnemyPlaneFighterController>()!.placeOnGround = false;
        }

        var destructable = root.AddComponent<Destructable>();
        destructable.Health = Health;
        var carrier = root.AddComponent<CarrierController>();
        carrier.rBody = body;
        carrier._destructable = destructable;
        carrier.deckSpline = path;
        carrier.planesToLaunchAmount = Math.Clamp(planesToLaunch, 0, DeckPlanes);
        carrier.UnitType = UnitType.Ground;
        carrier.cost = Cost;
        carrier.placeOnGround = false;

        // The guns stand on the deck and ride with the ship; it takes them along when it dies.
        for (var i = 0; i < GunX.Length; i++)
        {
            var gun = WarshipTemplates.Weapon(carrier, root, i == 0 ? "GunFore" : "GunAft", GunX[i], DeckHeight, AntiAircraftTemplates.BuildDeckFlakGun);
            var at = gun.Transform.LocalPosition;
            gun.Transform.LocalPosition = new Vector3(at.X, at.Y, GunZ);
        }

        return carrier;
    }

    private static Model BuildHullModel()
    {
        var half = HullLength / 2f;
        var m = new Model("Carrier")
            // The hull: a long grey box with a raked bow on the left, the flight deck on top.
            .AddBox(Hull, new Vector3(HullLength - 8f, DeckHeight - 1f, 9f), new Vector3(4f, (DeckHeight - 1f) / 2f, 0f))
            .AddWedge(Hull, new Vector3(12f, DeckHeight - 1f, 9f), new Vector3(-half + 6f, (DeckHeight - 1f) / 2f, 0f), new Vector3(0f, 180f, 0f))
            .AddBox(Deck, new Vector3(HullLength + 2f, 0.6f, 14f), new Vector3(0f, DeckHeight - 0.3f, -1.5f))
            .AddBox(Dark, new Vector3(HullLength - 10f, 0.8f, 9.2f), new Vector3(4f, 0.4f, 0f))
            // The island, right of the middle on the near side, with its bridge glass and mast.
            .AddBox(Hull, new Vector3(9f, 7f, 3.5f), new Vector3(22f, DeckHeight + 3.5f, 4f))
            .AddBox(Glass, new Vector3(7f, 1.2f, 3.7f), new Vector3(22f, DeckHeight + 5.8f, 4f))
            .AddBox(Dark, new Vector3(0.5f, 6f, 0.5f), new Vector3(23f, DeckHeight + 10f, 4f))
            .AddBox(Dark, new Vector3(4f, 0.3f, 0.3f), new Vector3(23f, DeckHeight + 12f, 4f))
            // The centre line of the deck.
            .AddBox(Line, new Vector3(HullLength - 6f, 0.04f, 0.25f), new Vector3(-2f, DeckHeight + 0.02f, 0f))
            // Wakes at the waterline, spreading from the bow and trailing from the stern.
            .AddBox(Wake, new Vector3(18f, 0.1f, 3f), new Vector3(-half + 4f, 0.2f, 6f), new Vector3(0f, 12f, 0f))
            .AddBox(Wake, new Vector3(26f, 0.1f, 5f), new Vector3(half + 12f, 0.2f, 0f));
        return m;
    }
}
