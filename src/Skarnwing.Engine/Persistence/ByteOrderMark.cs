namespace Skarnwing.Engine.Persistence;

/// <summary>
/// Common editors save UTF-8 with a byte-order mark; the JSON readers refuse it, so the files the player may
/// edit are read without it.
/// </summary>
internal static class ByteOrderMark
{
    /// <summary><paramref name="bytes"/> without a leading UTF-8 byte-order mark.</summary>
    public static ReadOnlyMemory<byte> Skip(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;
}
