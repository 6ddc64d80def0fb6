/*
 * Builds a new array for each change; Add returns it for the caller to store, while Remove
 * replaces the caller's array through the ref.
 */
namespace Skarnwing.Engine.Ui;

/// <summary>Copy-on-write listener arrays: a raise iterates the array it started with, so changes never disturb it.</summary>
internal static class ListenerArrays
{
    public static T[] Add<T>(T[] listeners, T listener) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new T[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        return next;
    }

    public static bool Remove<T>(ref T[] listeners, T listener) where T : Delegate
    {
        // Delegates compare by method and target; of a listener added twice, only the later entry
        // goes.
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
        {
            return false;
        }

        var next = new T[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, index);
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        listeners = next;
        return true;
    }
}
