/*
 * Forwards each query to the InputModule of the current GameHost, looking it up again on every
 * call, so no module is held here between calls.
 */
using System.Numerics;
using Skarnwing.Engine.Hosting;

namespace Skarnwing.Engine.Input;

/// <summary>Static access to the current host's input.</summary>
public static class Input
{
    private static InputModule Module => GameHost.RequireCurrent().RequireModule<InputModule>();

    /// <summary>
    /// With no current host or no input module this gives 0, just as the key queries give false;
    /// the members that go through Module require both and have no fallback value.
    /// </summary>
    public static int TouchCount => GameHost.Current?.GetModule<InputModule>()?.TouchCount ?? 0;

    public static Touch GetTouch(int index) => Module.GetTouch(index);

    public static Vector2 MousePosition => Module.MousePosition;

    public static bool GetKey(Key key) => GameHost.Current?.GetModule<InputModule>()?.GetKey(key) ?? false;

    public static bool GetKeyDown(Key key) => GameHost.Current?.GetModule<InputModule>()?.GetKeyDown(key) ?? false;

    public static bool GetKeyUp(Key key) => GameHost.Current?.GetModule<InputModule>()?.GetKeyUp(key) ?? false;

    public static bool GetMouseButton(int button) => Module.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Module.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Module.GetMouseButtonUp(button);
}
