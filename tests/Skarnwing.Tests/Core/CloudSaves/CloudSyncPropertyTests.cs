/*
 * Drives the phone's `SaveService` and a plain model of the tablet through 60 random actions per
 * seed, both working on the same two cloud copies. After an action the loop compares the phone's
 * level and the levels of both copies with those of the step before, which then become the new
 * lower bounds. `LoadOnPhone` adds checks of planes and coins around a load. `TabletModel` keeps
 * the second device's progress in its own fields, outside the static service.
 */
using Skarnwing.Aircraft.Saves;
using Skarnwing.Core.CloudSaves;
using Skarnwing.Core.Saves;
using Skarnwing.Tests.Harness;
using static Skarnwing.Tests.Core.CloudSaves.CloudCopies;

namespace Skarnwing.Tests.Core.CloudSaves;

/// <summary>
/// Seeded random play on two devices of one player: this game on the phone, and a tablet that plays on its
/// own, uploads to both copies through its own clients and takes the further copy when it loads. Whatever
/// the order, a load on the phone never costs it a level or a plane and never gives it more coins than some
/// copy had, and neither cloud copy ever goes back a level.
/// </summary>
[Collection(StaticsCollection.Name)]
public sealed class CloudSyncPropertyTests
{
    private const int Steps = 60;
    private static readonly string[] PlanePool = ["p0", "p1", "p2", "p3", "p4", "p5", "p6", "p7"];

    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 12)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_play_on_two_devices_never_loses_progress(int seed)
    {
        using var rig = new CloudRig(o => o.SavedGameSeconds = 0.05f, c => c.ReadSeconds = c.WriteSeconds = 0.05f).Start();
        rig.SignInEverywhere();
        var tabletSaves = rig.SignedInTablet();
        var tabletBackend = rig.SignedInTabletBackend();
        var random = new Random(seed);
        var tablet = new TabletModel();
        SaveService.SaveInt("level", 1);
        SaveService.SaveString("OwnedPlanes", Planes("p0"));
        var phoneLevel = 1;
        // -1 is what a copy that does not exist counts as, so the first upload passes the bound.
        var platformLevel = -1;
        var databaseLevel = -1;
        // Grows by entries such as 3:1, action 1 at step 3, and goes into the failure messages; a
        // seed repeats its draws.
        var trace = new List<string>();

        for (var step = 0; step < Steps; step++)
        {
            var action = random.Next(7);
            trace.Add(step + ":" + action);
            switch (action)
            {
                case 0:
                    PlayOnPhone(random);
                    break;
                case 1:
                    var upload = SaveService.SaveToCloudAsync();
                    // Half the time the phone plays on 0.05 s into the upload and asks for
                    // another, so that a state changing under a running upload is covered too.
                    if (random.Next(2) == 0)
                    {
                        rig.Game.RunSeconds(0.05f);
                        PlayOnPhone(random);
                        rig.Await(SaveService.SaveToCloudAsync());
                    }

                    rig.Await(upload);
                    break;
                case 2:
                    rig.Await(SaveService.SaveToFirestoreAsync());
                    break;
                case 3:
                    tablet.Play(random);
                    break;
                case 4:
                    // Stamped with the rig's clock, so build times from both devices are
                    // comparable. The tablet uploads even when it is behind, and the bounds below
                    // show whether that lowered a copy.
                    var copy = tablet.Copy(rig.Game.Clock.GetUtcNow().ToUnixTimeMilliseconds());
                    rig.Await(tabletSaves.SaveToCloudAsync(SaveService.GAME_CLOUD_SAVE_NAME, copy));
                    rig.Await(tabletBackend.SaveUserDataToFirestoreAsync(copy));
                    break;
                case 5:
                    tablet.Load(PlatformCopy(rig), DatabaseCopy(rig));
                    break;
                default:
                    LoadOnPhone(rig, string.Join(" ", trace));
                    break;
            }

            // Play adds 0 or 1 to the level, so play itself cannot cause a drop.
            var level = SaveService.LoadInt("level", 0);
            Assert.True(level >= phoneLevel, "The phone went back a level at " + string.Join(" ", trace));
            phoneLevel = level;
            platformLevel = AtLeast(platformLevel, Level(PlatformCopy(rig)), "platform", trace);
            databaseLevel = AtLeast(databaseLevel, Level(DatabaseCopy(rig)), "database", trace);
            // Steps of 0 to 20 minutes fall on both sides of the 15 minute threshold that applies
            // at equal level.
            rig.Game.Clock.Advance(TimeSpan.FromMinutes(random.Next(0, 21)));
        }
    }

    private static void PlayOnPhone(Random random)
    {
        SaveService.SaveInt("level", SaveService.LoadInt("level", 0) + random.Next(0, 2));
        SaveService.SaveInt("coins", Math.Max(0, SaveService.LoadInt("coins", 0) + random.Next(-40, 60)));
        if (random.Next(3) == 0)
        {
            var saves = SerializationExtensions.TryRead<PlaneSaves>(SaveService.LoadString("OwnedPlanes", ""))!;
            var id = PlanePool[random.Next(PlanePool.Length)];
            if (!saves.IsOwn(id))
            {
                AddPlane(saves, id, armor: 1, player: false);
                // Stored without a cloud sync, which leaves uploads to the loop's own actions.
                saves.Save(syncCloud: false);
            }
        }
    }

    private static void LoadOnPhone(CloudRig rig, string trace)
    {
        var level = SaveService.LoadInt("level", 0);
        var coins = SaveService.LoadInt("coins", 0);
        var planes = DevicePlaneIds();
        var copyCoins = new[] { coins, Coins(PlatformCopy(rig)), Coins(DatabaseCopy(rig)) };

        rig.Await(SaveService.LoadFromCloud());

        Assert.True(SaveService.LoadInt("level", 0) >= level, "A load cost a level at " + trace);
        Assert.True(planes.IsSubsetOf(DevicePlaneIds()), "A load cost a plane at " + trace);
        var after = SaveService.LoadInt("coins", 0);
        Assert.True(after <= copyCoins.Max(), "A load made coins at " + trace);
        // Staying under the maximum is not enough: the amount must be one of the three seen before
        // the load, not a mixture of them.
        Assert.Contains(after, copyCoins);
    }

    /// <summary>
    /// Equal levels pass, since a copy may be rewritten at the same level; the result is the
    /// caller's next bound.
    /// </summary>
    private static int AtLeast(int before, int now, string copy, List<string> trace)
    {
        Assert.True(now >= before, "The " + copy + " copy went back from level " + before + " to " + now + " at " + string.Join(" ", trace));
        return now;
    }

    /// <summary>The second device: its own progress, its own copies, and the further copy taken when it loads.</summary>
    private sealed class TabletModel
    {
        private readonly SortedSet<string> _planes = new(StringComparer.Ordinal) { "p0" };
        private int _level = 1;
        private int _coins;

        /// <summary>
        /// Coins are drawn afresh, so a higher level may come with fewer of them. A load on the
        /// phone may therefore lower its coins.
        /// </summary>
        public void Play(Random random)
        {
            _level += random.Next(0, 3);
            _coins = random.Next(0, 1000);
            if (random.Next(2) == 0)
            {
                _planes.Add(PlanePool[random.Next(PlanePool.Length)]);
            }
        }

        public string Copy(long now) => CloudCopies.Copy(_level, _coins, now, Planes([.. _planes]));

        /// <summary>
        /// A tie goes to the platform. With copies at 4 and 6 and the tablet at 5, the level 6 copy
        /// replaces level and coins, while its planes join those already owned. A copy at or below
        /// the tablet's level changes nothing.
        /// </summary>
        public void Load(string? platform, string? database)
        {
            var best = Level(platform) >= Level(database) ? platform : database;
            if (Level(best) <= _level)
            {
                return;
            }

            _level = Level(best);
            _coins = Coins(best);
            _planes.UnionWith(OwnedPlaneIds(GameSaveData.TryFromJson(best, out _)?.StringParameters?.GetValueOrDefault("OwnedPlanes")));
        }
    }
}
