/*
 * Keeps an array of callbacks and calls them in index order with a typed value, logging a
 * callback's exception so that the ones after it still run.
 */
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Ui;

/// <summary>A <see cref="UiEvent"/> that passes a value (a toggle's state, a slider's value, a field's text).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = ListenerArrays.Add(_listeners, listener);

    public bool RemoveListener(Action<T> listener) => ListenerArrays.Remove(ref _listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void ReplaceListeners(Action<T> listener) => _listeners = ListenerArrays.Add([], listener);

    public void Invoke(T value)
    {
        // The loop keeps the array it started with, so a listener that calls RemoveAllListeners
        // does not cut the current round short.
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
