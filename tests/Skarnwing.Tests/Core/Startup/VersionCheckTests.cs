/*
 * Pins down how version texts are parsed and compared, using the static methods of
 * VersionCheckInitializationCommand without starting the game.
 */
using Skarnwing.Core.Startup.Commands;

namespace Skarnwing.Tests.Core.Startup;

public sealed class VersionCheckTests
{
    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.9, and a missing part ranks below zero, so 1.3
    /// is outdated against 1.3.0 but not the other way round.
    /// </summary>
    [Theory]
    [InlineData("1.3.77", "1.3.77", false)]
    [InlineData("1.3.92", "1.4", true)]
    [InlineData("1.3.92.0", "1.3.92", false)]
    [InlineData("1.3.92", "1.3.92.1", true)]
    [InlineData("1.3.0", "1.3", false)]
    [InlineData("1.3", "1.3.0", true)]
    [InlineData("1.10", "1.9", false)]
    [InlineData("2.0", "1.99.99.99", false)]
    public void Versions_compare_part_by_part_and_a_missing_part_ranks_lowest(string current, string minimum,
        bool outdated) =>
        Assert.Equal(outdated, VersionCheckInitializationCommand.IsVersionOutdated(current, minimum));

    /// <summary>
    /// The last text has a valid shape, but its second part exceeds the int range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.x")]
    [InlineData("1..2")]
    [InlineData("1.-2")]
    [InlineData("1.+2")]
    [InlineData(" 1.2")]
    [InlineData("1.99999999999")]
    public void Anything_but_two_to_four_plain_numbers_is_not_a_version(string text)
    {
        Assert.False(VersionCheckInitializationCommand.TryParseVersion(text, out _));
        Assert.Throws<FormatException>(() => VersionCheckInitializationCommand.IsVersionOutdated(text, "1.0"));
    }
}
