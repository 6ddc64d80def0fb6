using System.Numerics;
using Skarnwing.Engine.Rendering;
using Skarnwing.Engine.Rendering.Models;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Levels.Templates;

/// <summary>Geometry of the sea, the cloud layer and the far backdrop, built once per object.</summary>
public static class EnvironmentMeshes
{
    /// <summary>Width of one sea wave; the sea's material scrolls by whole waves.</summary>
    public const float WavePeriod = 12f;

    /// <summary>Width after which the cloud layer repeats; its material scrolls by this much.</summary>
    public const float CloudPeriod = 90f;

    private static readonly float[] SeaRows = [420f, 240f, 130f, 60f, 20f, 0f, -20f, -45f, -75f];

    /// <summary>
    /// A faceted sea surface at y = 0 from <paramref name="fromX"/> to <paramref name="toX"/>, from far behind
    /// the ground to in front of it: low waves repeating every <see cref="WavePeriod"/>, deeper blue far off.
    /// </summary>
    public static TriangleMesh Sea(float fromX, float toX)
    {
        const int StepsPerWave = 3;
        var step = WavePeriod / StepsPerWave;
        var n = (int)MathF.Ceiling((toX - fromX) / step) + 1;
        var r = SeaRows.Length;
        var vertices = new Vector3[r * n];
        var colors = new Color[r * n];
        for (var i = 0; i < r; i++)
        {
            var z = SeaRows[i];
            var far = Math.Clamp(z / 240f, 0f, 1f);
            for (var j = 0; j < n; j++)
            {
                var phase = j % StepsPerWave;
                var wave = (phase == 0 ? 0.45f : phase == 1 ? -0.15f : -0.3f) * (1f - 0.6f * far) * ((i & 1) == 0 ? 1f : 0.7f);
                vertices[i * n + j] = new Vector3(fromX + j * step, wave, z + (phase == 1 ? 1.5f : 0f));
                colors[i * n + j] = Color.Lerp(Palette.Water, Palette.DeepWater, far) with { A = 1f };
            }
        }

        return new TriangleMesh("Sea") { Vertices = vertices, Triangles = Grid(r, n), Colors = colors };
    }

    /// <summary>Puffy clouds over a stretch of <paramref name="periods"/> × <see cref="CloudPeriod"/>, the same in every period.</summary>
    public static TriangleMesh Clouds(int periods, float baseY)
    {
        var puff = new Model("Cloud").AddSphere(new Material(Palette.Snow) { Name = "Cloud" }, new Vector3(9f, 4f, 5f), default, default, 8)
            .AddSphere(new Material(Palette.Snow) { Name = "Cloud" }, new Vector3(6f, 4.2f, 4.4f), new Vector3(2.6f, 1.6f, 0.3f), default, 7)
            .AddSphere(new Material(Palette.Snow) { Name = "Cloud" }, new Vector3(5.4f, 3f, 4f), new Vector3(-3.2f, 0.6f, -0.2f), default, 7);
        var builder = new MeshBuilder();
        ModelMeshBaker.Bake(puff, [], builder);
        var one = builder.Vertices.ToArray();
        ReadOnlySpan<Vector4> spots = [new(8f, 0f, 0f, 1f), new(34f, 7f, 6f, 0.8f), new(58f, -3f, -4f, 1.2f), new(78f, 9f, 3f, 0.7f)];
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        for (var p = 0; p < periods; p++)
        {
            foreach (var s in spots)
            {
                var offset = new Vector3(p * CloudPeriod + s.X, baseY + s.Y, s.Z);
                foreach (var v in one)
                {
                    vertices.Add(v.Position * s.W + offset);
                    colors.Add(WorldVertexColor(v.Color));
                }
            }
        }

        var triangles = new int[vertices.Count];
        for (var i = 0; i < triangles.Length; i++)
        {
            triangles[i] = i;
        }

        return new TriangleMesh("Clouds") { Vertices = [.. vertices], Triangles = triangles, Colors = [.. colors] };
    }

    /// <summary>A far ridge of mountains, <paramref name="width"/> wide, its foot at y = 0.</summary>
    public static TriangleMesh Backdrop(float width)
    {
        const int Points = 61;
        var vertices = new Vector3[Points * 2];
        var colors = new Color[Points * 2];
        var peak = Color.FromHex("#9FB8C4");
        var foot = Color.FromHex("#7C9CAE");
        for (var j = 0; j < Points; j++)
        {
            var x = -width / 2f + j * width / (Points - 1);
            var y = 40f + 26f * MathF.Sin(j * 0.9f) * MathF.Sin(j * 0.23f + 1f) + 14f * MathF.Sin(j * 2.1f);
            vertices[j] = new Vector3(x, MathF.Max(y, 12f), 0f);
            vertices[Points + j] = new Vector3(x, -20f, 0f);
            colors[j] = peak;
            colors[Points + j] = foot;
        }

        var triangles = new int[(Points - 1) * 6];
        var t = 0;
        for (var j = 0; j + 1 < Points; j++)
        {
            // Facing the camera (towards −z): clockwise seen from there.
            int a = j, b = j + 1, c = Points + j, d = Points + j + 1;
            triangles[t++] = a;
            triangles[t++] = b;
            triangles[t++] = d;
            triangles[t++] = a;
            triangles[t++] = d;
            triangles[t++] = c;
        }

        return new TriangleMesh("Backdrop") { Vertices = vertices, Triangles = triangles, Colors = colors };
    }

    /// <summary>Triangles of a grid of <paramref name="rows"/> rows (back to front) of <paramref name="n"/> points, facing up.</summary>
    public static int[] Grid(int rows, int n)
    {
        var triangles = new int[(rows - 1) * (n - 1) * 6];
        var t = 0;
        for (var i = 0; i + 1 < rows; i++)
        {
            for (var j = 0; j + 1 < n; j++)
            {
                var a = i * n + j;
                var c = (i + 1) * n + j;
                triangles[t++] = a;
                triangles[t++] = a + 1;
                triangles[t++] = c;
                triangles[t++] = a + 1;
                triangles[t++] = c + 1;
                triangles[t++] = c;
            }
        }

        return triangles;
    }

    private static Color WorldVertexColor(uint packed) => Color.FromBytes((byte)packed, (byte)(packed >> 8),
        (byte)(packed >> 16), (byte)(packed >> 24));
}
