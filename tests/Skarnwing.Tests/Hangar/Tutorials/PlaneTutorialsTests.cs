using Skarnwing.Hangar;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>When the plane tutorials are due.</summary>
public sealed class PlaneTutorialsTests
{
    [Theory]
    [InlineData(22, false)]
    [InlineData(23, false)]
    [InlineData(24, true)]
    [InlineData(25, false)]
    [InlineData(21, false)]
    [InlineData(27, true)]
    public void Switching_planes_is_shown_above_level_21_on_multiples_of_3(int level, bool due) =>
        Assert.Equal(due, SwitchPlanesTutorial.IsDue(rework: false, level, switched: false));

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Switching_planes_is_not_shown_under_the_rework_or_once_switched(bool rework, bool switched) =>
        Assert.False(SwitchPlanesTutorial.IsDue(rework, 24, switched));

    [Theory]
    [InlineData(true, 1, 2, 500, 400, true, true)]
    [InlineData(true, 2, 3, 500, 400, true, false)] // two planes owned
    [InlineData(true, 1, 1, 500, 400, true, false)] // a group of one
    [InlineData(true, 1, 2, 300, 400, true, false)] // too few gems
    [InlineData(false, 1, 2, 500, 400, true, false)] // ordinary balance
    [InlineData(true, 1, 2, 500, 400, false, false)] // the second plane still locked (the ruling)
    public void Buying_the_second_plane_is_shown_only_when_its_buy_button_can_show(bool rework, int owned, int inGroup,
        int gems, int price, bool unlocked, bool due) =>
        Assert.Equal(due, BuyPlaneTutorial.IsDue(rework, owned, inGroup, gems, price, unlocked));
}
