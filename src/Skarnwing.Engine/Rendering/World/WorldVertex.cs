using System.Numerics;
using System.Runtime.InteropServices;

namespace Skarnwing.Engine.Rendering.World;

/// <summary>
/// A vertex of world geometry: a position and a colour with its shading already applied, packed as RGBA
/// bytes (red in the lowest byte), so a back-end can copy vertices straight into its buffers.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct WorldVertex
{
    public Vector3 Position;

    /// <summary>RGBA, one byte each, red lowest.</summary>
    public uint Color;

    public WorldVertex(Vector3 position, uint color)
    {
        Position = position;
        Color = color;
    }

    public WorldVertex(Vector3 position, Color color)
    {
        Position = position;
        Color = Pack(color);
    }

    public static uint Pack(Color c) =>
        c.RByte | ((uint)c.GByte << 8) | ((uint)c.BByte << 16) | ((uint)c.AByte << 24);

    public static Color Unpack(uint packed) =>
        Rendering.Color.FromBytes((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));

    /// <summary>The alpha byte of a packed colour.</summary>
    public static byte AlphaOf(uint packed) => (byte)(packed >> 24);
}
