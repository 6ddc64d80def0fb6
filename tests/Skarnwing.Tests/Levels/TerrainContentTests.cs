/*
 * Checks the shipped terrain data against the code that uses it: every style's materials and decor
 * templates, the depth ranges for decor, and the names accepted for resources.
 */
using Skarnwing.Core.Data;
using Skarnwing.Levels.Terrain;
using Skarnwing.Tests.Harness;

namespace Skarnwing.Tests.Levels;

[Collection(StaticsCollection.Name)]
public sealed class TerrainContentTests
{
    [Fact]
    public void Every_style_has_materials_and_decor_that_exist()
    {
        using var rig = new LevelRig();
        var holder = TerrainDecorHolder.Instance!;

        foreach (var (materials, decor) in new[]
                 {
                     (holder.grassMaterials, holder.grassTerrainDecor),
                     (holder.sandMaterials, holder.sandTerrainDecor),
                     (holder.snowMaterials, holder.snowTerrainDecor),
                 })
        {
            Assert.True(materials.Length >= 2);
            // The high bound must lie strictly above the low one, so each material spans a real
            // height range.
            Assert.All(materials, m => Assert.True(m.HighHeight > m.LowHeight && m.ColorsByHeight is not null));
            Assert.NotEmpty(decor.background);
            Assert.NotEmpty(decor.foreground);
            // A decor name without a registered template fails here, with the name as the message.
            Assert.All(decor.background.Concat(decor.foreground), name => Assert.True(rig.Host.Templates.Contains(name), name));
        }

        Assert.Same(holder, TerrainDecorHolder.Instance);
    }

    [Fact]
    public void The_decor_depths_lie_within_the_rows()
    {
        using var rig = new LevelRig();
        var decor = rig.Piece(LevelRig.Hills()).GetComponent<TerrainDecor>()!;
        var rows = TerrainPiece.DefaultRows();
        // Smaller Z is nearer the front, so the minimum and maximum bound the strip.
        var (front, back) = (rows.Min(r => r.Z), rows.Max(r => r.Z));

        // In each offset, X is the near limit and Y the far one.
        Assert.True(decor._zOffsetBackground.X >= front && decor._zOffsetBackground.Y <= back);
        Assert.True(decor._zOffsetForeground.X >= front && decor._zOffsetForeground.Y <= back);
    }

    /// <summary>
    /// Forward slashes inside a name are allowed; parent steps, a leading or trailing slash,
    /// backslashes and the empty name are refused.
    /// </summary>
    [Theory]
    [InlineData("TerrainDecorHolder", true)]
    [InlineData("ReworkBalance/Level7", true)]
    [InlineData("../Configs/MetaConfiguration", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("Levels\\Level1", false)]
    [InlineData("", false)]
    [InlineData("Level1/", false)]
    public void Resource_names_are_checked_before_they_touch_the_disk(string name, bool safe)
    {
        Assert.Equal(safe, Resources.IsSafeName(name));
        using var rig = new LevelRig();
        if (!safe)
        {
            // A refused name must give null instead of throwing.
            Assert.Null(Resources.Load<TerrainDecorHolderData>(name));
        }
    }
}
