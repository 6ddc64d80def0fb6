/*
 * Types names into a bound DeathmatchPlayerNameWidget and checks that an accepted name is stored
 * trimmed, while a refused one leaves the old name in both the player service and the field.
 */
using Skarnwing.Core.Player;
using Skarnwing.Deathmatch.UI;
using Skarnwing.Engine.Ui;
using Skarnwing.Tests.Harness;
using Skarnwing.Tests.Pilots;

namespace Skarnwing.Tests.Deathmatch;

[Collection(StaticsCollection.Name)]
public sealed class NameWidgetTests
{
    [Theory]
    [InlineData("ab", null)]
    [InlineData("abc", "abc")]
    [InlineData("  abc  ", "abc")]
    [InlineData("abcdefghijklmnop", "abcdefghijklmnop")]
    [InlineData("abcdefghijklmnopq", null)]
    [InlineData("explosion", null)]
    [InlineData("Self_Destruction", null)]
    [InlineData("mara", null)]
    public void A_name_is_trimmed_kept_at_3_to_16_and_never_a_reserved_id_or_a_pilot(string typed, string? stored)
    {
        using var game = new PilotsGame();
        var canvas = UiFactory.CreateCanvas("Names");
        var field = UiFactory.CreateInputField(canvas.Transform, "Name");
        var widget = field.SceneObject.AddComponent<DeathmatchPlayerNameWidget>();
        // A known earlier name makes a refusal visible: for a null case both checks expect
        // "Before". The reserved ids are typed in another letter case, so the comparison must
        // ignore case.
        PlayerService.Instance.DeathmatchName = "Before";
        widget.Bind(field);
        field.Text = typed;
        field.OnEndEdit.Invoke(typed);
        Assert.Equal(stored ?? "Before", PlayerService.Instance.DeathmatchName);
        Assert.Equal(stored ?? "Before", field.Text);
    }
}
