/*
 * Holds the key map to a one-to-one match: comparing sorted lists catches an engine key left out
 * or mapped twice, and the distinct count catches a shared window key.
 */
using Skarnwing.Desktop.Backends;
using Skarnwing.Engine.Input;

namespace Skarnwing.Desktop.Tests;

public sealed class RaylibInputBackendTests
{
    [Fact]
    public void Every_engine_key_is_read_from_exactly_one_window_key()
    {
        var mapped = RaylibInputBackend.KeyMap.Select(m => m.Key).ToList();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();

        Assert.Equal(expected.Order(), mapped.Order());
        Assert.Equal(mapped.Count, RaylibInputBackend.KeyMap.Select(m => m.Raylib).Distinct().Count());
    }
}
