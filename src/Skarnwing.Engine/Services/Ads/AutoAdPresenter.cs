namespace Skarnwing.Engine.Services.Ads;

/// <summary>
/// The headless viewer of ads: draws nothing and closes each ad by itself, after the countdown by default
/// or after <see cref="CloseAfterSeconds"/>, which tests set short to close a rewarded ad early.
/// </summary>
public sealed class AutoAdPresenter : IAdOverlayPresenter
{
    /// <summary>Closes after this many seconds on screen; null waits for the end of the countdown.</summary>
    public float? CloseAfterSeconds { get; set; }

    /// <summary>Leaves every ad open until something calls <see cref="AdSession.Close"/> (tests).</summary>
    public bool NeverClose { get; set; }

    /// <summary>Number of ads shown so far.</summary>
    public int ShownCount { get; private set; }

    /// <summary>The ad on screen, or null.</summary>
    public AdSession? Current { get; private set; }

    public void Show(AdSession session)
    {
        ShownCount++;
        Current = session;
    }

    public void Update(AdSession session)
    {
        if (NeverClose)
        {
            return;
        }

        if (CloseAfterSeconds is { } after ? session.Elapsed >= after : session.Finished)
        {
            session.Close();
        }
    }

    public void Hide(AdSession session)
    {
        if (ReferenceEquals(Current, session))
        {
            Current = null;
        }
    }
}
