/*
 * Loads the sample gallery scene at two screen shapes and uses a few of its controls as a player
 * would, finding them by path. It is a broad smoke test: it passes only if the scene draws a fair
 * amount and logs no warning, error or exception.
 */
using System.Numerics;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Ui;
using Skarnwing.Engine.Ui.Controls;
using Skarnwing.Engine.Ui.Gallery;

namespace Skarnwing.Engine.Tests.Ui;

public sealed class GalleryTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2400, 1080)]
    public void The_gallery_builds_draws_and_responds_without_complaint(int width, int height)
    {
        // Capture starts before the fixture is made, so messages from its construction count too.
        using var log = new LogCapture();
        using var ui = new UiFixture(width, height);
        ui.Host.Scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
        ui.Host.Scenes.LoadScene(UiGalleryScene.Name);
        ui.Host.RunFrames(3);

        ui.Driver.Click("Buttons/Body/Play");
        // The locked button is clicked as well but must not raise the counter.
        ui.Driver.Click("Buttons/Body/Locked");
        Assert.Equal("Clicks: 1", ui.Driver.Find<Label>("Buttons/Body/Clicks").Text);

        ui.Driver.Click("Difficulty/Hard");
        Assert.False(ui.Driver.Find<Toggle>("Difficulty/Normal").IsOn);

        var carousel = ui.Driver.Find<ScrollRect>("Carousel");
        // A drag of 60% of the carousel's own width suits both screen sizes; the half second after
        // it lets the snap finish.
        ui.Driver.Drag(carousel.SceneObject, new Vector2(-carousel.RectTransform.ScreenRect.Width * 0.6f, 0), frames: 8);
        ui.Host.RunSeconds(0.5f);
        Assert.Equal(1, carousel.SnappedIndex);

        Assert.True(ui.Backend.LastCommandCount > 200, $"{ui.Backend.LastCommandCount} commands");
        Assert.Equal(0, log.Count(LogType.Error) + log.Count(LogType.Exception) + log.Count(LogType.Warning));
    }
}
