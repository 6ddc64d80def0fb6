using Skarnwing.Core.Saves;
using Skarnwing.Engine.Diagnostics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Core.UI;

/// <summary>
/// Lowers the frame-rate target from 60 to 30 once when the machine cannot keep up: it averages the rate of
/// the last <see cref="bufferSize"/> frames and switches when that average falls below 50. Only active when
/// the remote switch "FPSSwitcher" is 1; it removes itself otherwise and after switching.
/// </summary>
public sealed class FPSSwitcher : Component
{
    public const string PreferenceKey = "FPSSwitcher";

    public const int HighFrameRate = 60;

    public const int LowFrameRate = 30;

    public const float LowAverageFps = 50f;

    internal float fpsSum;

    internal Queue<float> fpsBuffer = new();

    internal int bufferSize = 120;

    protected override void OnCreated()
    {
        if (!SaveService.IsInitialized || SaveService.LoadInt(PreferenceKey, 0) != 1)
        {
            DestroySelf();
            return;
        }

        // One more than the window: the newest sample goes in before the oldest comes out.
        fpsBuffer.EnsureCapacity(bufferSize + 1);
    }

    protected override void OnStart() => Host.Time.TargetFrameRate = HighFrameRate;

    protected override void OnUpdate()
    {
        var step = Host.Time.DeltaTime;

        // A paused frame (time scale 0) has no rate; counting it as infinite would spoil the average for good.
        if (step <= 0f)
        {
            return;
        }

        var fps = 1f / step;
        fpsBuffer.Enqueue(fps);
        fpsSum += fps;
        if (fpsBuffer.Count <= bufferSize)
        {
            return;
        }

        fpsSum -= fpsBuffer.Dequeue();
        if (fpsSum / bufferSize < LowAverageFps && Host.Time.TargetFrameRate != LowFrameRate)
        {
            Host.Time.TargetFrameRate = LowFrameRate;
            Log.Info("Switching to 30 FPS due to low avg FPS", this);
            DestroySelf();
        }
    }
}
