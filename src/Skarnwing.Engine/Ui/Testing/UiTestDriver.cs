using System.Numerics;
using System.Text;
using Skarnwing.Engine.Hosting;
using Skarnwing.Engine.Input;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.Engine.Ui.Testing;

/// <summary>
/// Drives a headless UI the way a player would, for tests: finds elements by name or path, and clicks,
/// drags and types through <see cref="SimulatedInput"/>, stepping frames on the host's virtual clock so the
/// real pointer pipeline (hit testing, press, drag threshold, click) runs. Paths are object names joined
/// by '/', matched against the end of an object's chain of parents ("Shop/Body/BuyButton" finds the
/// BuyButton under Body under Shop wherever that sits).
/// </summary>
public sealed class UiTestDriver
{
    public UiTestDriver(GameHost host, SimulatedInput input)
    {
        Host = host;
        Input = input;
        Ui = host.RequireModule<UiModule>();
    }

    public GameHost Host { get; }

    public SimulatedInput Input { get; }

    public UiModule Ui { get; }

    /// <summary>Frames each step of a click or drag takes (the host's frame length).</summary>
    public float FrameSeconds => Host.Options.FrameSeconds;

    /// <summary>Sets the screen size for input, the null renderer (when used) and the UI, and lays out again.</summary>
    public void SetScreenSize(Vector2 size)
    {
        Input.ScreenSize = size;
        if (Host.GetModule<RenderModule>()?.Backend is NullRenderBackend backend)
        {
            backend.ScreenSize = size;
        }
        else
        {
            Ui.ScreenSizeOverride = size;
        }

        Ui.ForceUpdate();
    }

    /// <summary>The object at the end of a path or with a name; throws when there is none.</summary>
    public SceneObject Find(string pathOrName) =>
        TryFind(pathOrName) ?? throw new InvalidOperationException(
            $"No UI object matches '{pathOrName}'. Objects:\n{Describe()}");

    /// <summary>The component of type <typeparamref name="T"/> on the object <see cref="Find"/> returns.</summary>
    public T Find<T>(string pathOrName) where T : class
    {
        var o = Find(pathOrName);
        return o.GetComponent<T>() ?? throw new InvalidOperationException(
            $"'{pathOrName}' has no {typeof(T).Name}.");
    }

    /// <summary>The first active object matching the path or name (else the first inactive one), or null.</summary>
    public SceneObject? TryFind(string pathOrName)
    {
        var parts = pathOrName.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        SceneObject? inactive = null;
        foreach (var scene in Host.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = Search(root, parts, ref inactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return inactive;
    }

    /// <summary>The centre of an element on screen, after laying out.</summary>
    public Vector2 ScreenCenter(SceneObject target)
    {
        Ui.ForceUpdate();
        return Rect(target).ScreenCenter;
    }

    public Vector2 ScreenCenter(string pathOrName) => ScreenCenter(Find(pathOrName));

    /// <summary>The object whose graphic the pointer would hit at a screen point, after laying out.</summary>
    public SceneObject? HitAt(Vector2 screenPoint)
    {
        Ui.ForceUpdate();
        return Ui.Raycast(screenPoint)?.SceneObject;
    }

    /// <summary>True when the element was laid out in a canvas and lies at least partly on screen.</summary>
    public bool IsVisible(SceneObject target)
    {
        Ui.ForceUpdate();
        var rect = target.GetComponent<RectTransform>();
        if (rect is null || !target.ActiveInHierarchy || !rect.IsLaidOut)
        {
            return false;
        }

        var screen = Ui.ScreenSize;
        return rect.ScreenRect.Overlaps(new Rect(0f, 0f, screen.X, screen.Y)) && rect.ScreenRect.Overlaps(rect.Clip);
    }

    /// <summary>
    /// Taps the element's centre: pointer down for a frame, then up for a frame. Throws when something
    /// else (or nothing) would be hit there, so a covered or hidden control fails loudly.
    /// </summary>
    public void Click(SceneObject target)
    {
        var point = ScreenCenter(target);
        var hit = Ui.Raycast(point)?.SceneObject;
        if (hit is null || !hit.Transform.IsChildOf(target.Transform))
        {
            throw new InvalidOperationException(
                $"Cannot click '{PathOf(target)}': at its centre {point} the pointer hits {(hit is null ? "nothing" : $"'{PathOf(hit)}'")}.");
        }

        ClickAt(point);
    }

    public void Click(string pathOrName) => Click(Find(pathOrName));

    public void Click(Component target) => Click(target.SceneObject);

    /// <summary>Taps a screen point, whatever is there.</summary>
    public void ClickAt(Vector2 screenPoint)
    {
        Ui.ForceUpdate();
        Input.PointerDown(screenPoint);
        Step();
        Input.PointerUp();
        Step();
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves to <paramref name="to"/> in equal steps over
    /// <paramref name="frames"/> frames, then releases (unless <paramref name="release"/> is false) and steps
    /// one more frame.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        frames = Math.Max(1, frames);
        Ui.ForceUpdate();
        Input.PointerDown(from);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveMouse(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        if (release)
        {
            Input.PointerUp();
            Step();
        }
    }

    /// <summary>Drags from the element's centre by <paramref name="screenDelta"/> pixels.</summary>
    public void Drag(SceneObject target, Vector2 screenDelta, int frames = 10, bool release = true)
    {
        var from = ScreenCenter(target);
        Drag(from, from + screenDelta, frames, release);
    }

    public void Drag(string pathOrName, Vector2 screenDelta, int frames = 10, bool release = true) =>
        Drag(Find(pathOrName), screenDelta, frames, release);

    /// <summary>Releases a pointer left down by a drag and steps a frame.</summary>
    public void Release()
    {
        Input.PointerUp();
        Step();
    }

    /// <summary>Types text into whatever is focused, in one frame.</summary>
    public void Type(string text)
    {
        Input.Type(text);
        Step();
    }

    /// <summary>Presses a key for a frame and releases it for a frame.</summary>
    public void PressKey(Key key)
    {
        Input.Press(key);
        Step();
        Input.Release(key);
        Step();
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>The UI trees as indented text: names, active flags and screen rectangles.</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        foreach (var canvas in Ui.Canvases)
        {
            Describe(sb, canvas.SceneObject, 0);
        }

        return sb.ToString();
    }

    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            path = t.SceneObject.Name + "/" + path;
        }

        return path;
    }

    private static RectTransform Rect(SceneObject target) =>
        target.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{PathOf(target)}' is not a UI element.");

    private static bool Matches(SceneObject o, string[] parts)
    {
        var t = o.Transform;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (t is null || t.SceneObject.Name != parts[i])
            {
                return false;
            }

            t = t.Parent;
        }

        return true;
    }

    private static SceneObject? Search(SceneObject o, string[] parts, ref SceneObject? inactive)
    {
        if (Matches(o, parts))
        {
            if (o.ActiveInHierarchy)
            {
                return o;
            }

            inactive ??= o;
        }

        foreach (var child in o.Transform.Children)
        {
            var found = Search(child.SceneObject, parts, ref inactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void Describe(StringBuilder sb, SceneObject o, int depth)
    {
        var rect = o.GetComponent<RectTransform>();
        sb.Append(' ', depth * 2).Append(o.Name);
        if (!o.ActiveInHierarchy)
        {
            sb.Append(" (inactive)");
        }
        else if (rect is not null)
        {
            var r = rect.ScreenRect;
            sb.Append(System.FormattableString.Invariant($" [{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]"));
        }

        sb.Append('\n');
        foreach (var child in o.Transform.Children)
        {
            Describe(sb, child.SceneObject, depth + 1);
        }
    }
}
