using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Ui;

/// <summary>
/// A list of listeners a control raises (a button's click). Listeners can be added, removed, all removed or
/// replaced at any time, also while the event is being raised (the change applies from the next raise).
/// A listener that throws is logged and the others still run. Raising allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = ListenerArrays.Add(_listeners, listener);

    /// <summary>Removes the last registration of <paramref name="listener"/>; false when it was not added.</summary>
    public bool RemoveListener(Action listener) => ListenerArrays.Remove(ref _listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Removes every listener and adds <paramref name="listener"/>.</summary>
    public void ReplaceListeners(Action listener) => _listeners = ListenerArrays.Add([], listener);

    public void Invoke()
    {
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
