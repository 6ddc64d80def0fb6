using Skarnwing.Engine.Maths;

namespace Skarnwing.Core.Utils;

/// <summary>Random picks and lazy shuffles. <c>Shuffle</c> is called as a plain static method, not as an
/// extension, so it never competes with the runtime's own <c>Enumerable.Shuffle</c>.</summary>
public static class CollectionUtils
{
    /// <summary>One element chosen uniformly with the shared generator; a one-element list returns its element
    /// without drawing.</summary>
    /// <exception cref="IndexOutOfRangeException">The list is empty.</exception>
    public static T Random<T>(this IReadOnlyList<T> list)
    {
        if (list.Count == 0)
        {
            throw new IndexOutOfRangeException("List needs at least one entry to call Random()");
        }

        return list.Count == 1 ? list[0] : list[Rng.Range(0, list.Count)];
    }

    /// <summary>A lazily shuffled copy of <paramref name="source"/>, with a new generator seeded by the
    /// platform.</summary>
    public static IEnumerable<T> Shuffle<T>(IEnumerable<T> source) =>
        Shuffle(source, new RandomGenerator(System.Random.Shared.Next()));

    /// <summary>
    /// A lazily shuffled copy of <paramref name="source"/>: nothing happens until the first element is asked
    /// for, then the source is copied once and each further element costs one draw (Fisher-Yates). Every
    /// element comes out exactly once; enumerating again shuffles the source anew with the same generator.
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(IEnumerable<T> source, RandomGenerator rng)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(rng);
        return ShuffleIterator(source, rng);
    }

    private static IEnumerable<T> ShuffleIterator<T>(IEnumerable<T> source, RandomGenerator rng)
    {
        var buffer = source.ToArray();
        for (var i = 0; i < buffer.Length; i++)
        {
            var j = rng.Range(i, buffer.Length);
            yield return buffer[j];
            buffer[j] = buffer[i];
        }
    }
}
