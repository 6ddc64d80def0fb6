/*
 * Instantiates the planes of the standard and the reworked balance groups from their configured
 * templates and checks that the resulting object is complete. For each one the test asks the
 * template registry for the name, builds the plane, runs a frame, then inspects the controller's
 * references, the layers, the trails and the weapon spots before destroying it. PlayerPlaneHost
 * supplies the project context with both line-ups, and its disposal ends the test.
 */
using Skarnwing.Aircraft.Planes;
using Skarnwing.Aircraft.Planes.Templates;
using Skarnwing.Aircraft.Weapons;
using Skarnwing.Core.Utils;
using Skarnwing.Engine.Physics;
using Skarnwing.Engine.Scenes;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Aircraft.Planes;

[Collection(StaticsCollection.Name)]
public sealed class PlaneTemplatesTests
{
    [Fact]
    public void Every_configured_plane_of_both_balance_groups_names_a_template_that_builds_a_whole_plane()
    {
        using var h = new PlayerPlaneHost();
        var config = h.Context.Context;
        var groups = new[] { config.PlaneConfigsGroup, config.PlaneConfigsGroupReworkBalance! };
        // Cleared by the loop body, so the last assertion fails if both lists are empty and no
        // plane was checked at all.
        var first = true;
        foreach (var plane in groups.SelectMany(g => g.List))
        {
            Assert.True(h.Host.Templates.Contains(plane.planeTemplate), plane.planeTemplate);
            var root = h.Host.Templates.Instantiate(plane.planeTemplate);
            h.Frames(1);
            var controller = root.GetComponent<PlayerAirplaneController>();
            Assert.NotNull(controller);
            Assert.Equal(LayerUtils.PlaneMask, root.Layer);
            Assert.Equal("Player", root.Tag);
            Assert.Same(controller.cldr, root.GetComponent<Collider2D>());
            // The named inner collider child has to carry the plane layer too, because a layer set
            // on the root does not reach its children by itself.
            Assert.Equal(LayerUtils.PlaneMask,
                root.Transform.Find(PlayerPlaneTemplates.InnerColliderName)!.SceneObject.Layer);
            Assert.NotNull(controller.wing);
            Assert.NotNull(controller.propeller);
            Assert.NotNull(controller.fly?.rotContainer);
            Assert.NotNull(controller.aSource);
            Assert.NotNull(controller.fireSound);
            Assert.NotNull(controller.planeFallSfx);
            Assert.NotNull(controller._hitWaterEffector);
            Assert.NotNull(controller._mainEffector);
            Assert.NotNull(controller._smokeTrailParent);
            Assert.NotNull(controller.destroyed);
            Assert.NotNull(controller._bombManager);
            Assert.Same(controller._bombManager, controller.bombManager);
            Assert.NotEmpty(root.GetComponentsInChildren<Skarnwing.Engine.Rendering.Lines.TrailRenderer>(includeInactive: true));

            var spots = controller.attachments!.Spots;
            // Spot ids must be unique within a plane: the distinct count equals the total only
            // when no id occurs twice.
            Assert.Equal(spots.Count, spots.Select(s => s.spotId).Distinct().Count());
            Assert.Contains(spots, s => s.type == WeaponType.Bomb);
            Assert.Contains(spots, s => s.type == WeaponType.Cannon);
            Assert.DoesNotContain(spots, s => s.spotId == AttachmentIndex.None);

            var guns = root.GetComponentsInChildren<CannonWeapon>(includeInactive: true);
            // The first plane of either group has one gun built into its template, which must lie
            // within 0.001 of a cannon spot. The others come without a gun.
            if (plane == config.PlaneConfigsGroup.List[0] || plane == groups[1].List[0])
            {
                var gun = Assert.Single(guns);
                Assert.Equal("machinegun", gun.config?.id);
                Assert.Contains(spots, s => s.type == WeaponType.Cannon &&
                    System.Numerics.Vector3.Distance(s.position, gun.Transform.LocalPosition) < 0.001f);
            }
            else
            {
                Assert.Empty(guns);
            }

            first = false;
            root.Destroy();
        }

        Assert.False(first);
    }
}
