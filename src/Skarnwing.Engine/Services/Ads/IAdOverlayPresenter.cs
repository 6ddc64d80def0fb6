namespace Skarnwing.Engine.Services.Ads;

/// <summary>
/// Draws the full-screen ad: the title "Advertisement", the countdown and a close button that calls
/// <see cref="AdSession.Close"/>. The network calls these on the game thread.
/// </summary>
public interface IAdOverlayPresenter
{
    /// <summary>The ad appears.</summary>
    void Show(AdSession session);

    /// <summary>Once a frame while the ad shows, after its clock advanced.</summary>
    void Update(AdSession session);

    /// <summary>The ad is gone.</summary>
    void Hide(AdSession session);
}
