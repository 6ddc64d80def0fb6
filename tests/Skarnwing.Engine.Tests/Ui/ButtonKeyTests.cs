/*
 * Drives a button through simulated key input and counts its clicks, to pin down when a bound key
 * counts as a press. The test taps keys through the fixture's input and host, and one running
 * total carries across its stages, so each assertion depends on the ones before it.
 */
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;

namespace Skarnwing.Engine.Tests.Ui;

public sealed class ButtonKeyTests
{
    /// <summary>
    /// Press and release each get a frame of their own, so the host sees the key down before it
    /// sees it up.
    /// </summary>
    private static void Tap(UiFixture ui, Key key)
    {
        ui.Input.Press(key);
        ui.Host.RunFrame(1f / 60f);
        ui.Input.Release(key);
        ui.Host.RunFrame(1f / 60f);
    }

    [Fact]
    public void A_bound_key_presses_the_button_as_a_tap_does_only_while_it_is_active_interactable_and_let_through()
    {
        using var ui = new UiFixture();
        var button = UiFactory.CreateButton(ui.Root, "Drop", "Drop");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.BindKey(Key.Space, "SPACE");
        button.AlternateKey = Key.B;
        Assert.Equal("SPACE", button.KeyLabel!.Text);

        Tap(ui, Key.Space);
        Tap(ui, Key.B);
        Assert.Equal(2, clicks);

        // Held down it presses once, not every frame.
        ui.Input.Press(Key.Space);
        ui.Host.RunFrames(5);
        ui.Input.Release(Key.Space);
        ui.Host.RunFrame(1f / 60f);
        Assert.Equal(3, clicks);

        // Each condition is restored before the next one is tried, so every tap is stopped by a
        // single cause.
        button.Interactable = false;
        Tap(ui, Key.Space);
        button.Interactable = true;
        button.KeyGate = () => false;
        Tap(ui, Key.Space);
        button.KeyGate = null;
        button.SceneObject.SetActive(false);
        Tap(ui, Key.Space);
        Assert.Equal(3, clicks);

        button.SceneObject.SetActive(true);
        // Binding no key also takes the key label away, not just the reaction.
        button.BindKey(Key.None);
        Assert.Null(button.KeyLabel);
        Tap(ui, Key.Space);
        Assert.Equal(3, clicks);
    }
}
