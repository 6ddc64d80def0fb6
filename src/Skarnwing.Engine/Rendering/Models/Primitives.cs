/*
 * Generates triangles for the primitive shapes around the origin and hands them to a MeshBuilder
 * together with a direction pointing out of the solid. Add picks the generator from the part's
 * shape: cylinders and cones share Frustum, while wedges and custom outlines share Extrusion,
 * which leans on PolygonTriangulator for its caps. The part's pose is not read here, so the
 * builder's transform must be set before the call, as ModelMeshBaker does for each part.
 */
using System.Numerics;
using Skarnwing.Engine.Rendering.World;

namespace Skarnwing.Engine.Rendering.Models;

/// <summary>
/// The geometry of the primitive shapes, centred on the origin and filling a box of the given size, written
/// into a <see cref="MeshBuilder"/> (which applies its transform and shading). Every face is wound to face
/// outwards.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// A right triangle in a unit square, its right angle at the lower left, so scaling by a part's
    /// size makes it fill the box. It is shared, so it must not be changed in place.
    /// </summary>
    private static readonly Vector2[] WedgeOutline = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.5f, 0.5f)];

    /// <summary>Adds <paramref name="part"/>'s shape (not its pose: set the builder's transform first).</summary>
    public static void Add(MeshBuilder builder, ModelPart part, Color color)
    {
        switch (part.Shape)
        {
            case PartShape.Box:
                Box(builder, part.Size, color);
                break;
            case PartShape.Cylinder:
                Frustum(builder, part.Size, 1f, part.Segments, color);
                break;
            case PartShape.Cone:
                Frustum(builder, part.Size, part.TopScale, part.Segments, color);
                break;
            case PartShape.Sphere:
                Sphere(builder, part.Size, part.Segments, color);
                break;
            case PartShape.Wedge:
                Extrusion(builder, WedgeOutline, part.Size, color);
                break;
            case PartShape.Extrusion:
                // An extrusion without an outline is drawn as a wedge.
                Extrusion(builder, part.Outline ?? WedgeOutline, part.Size, color);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(part), part.Shape, "Unknown part shape.");
        }
    }

    public static void Box(MeshBuilder b, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        // Maps signs to a corner of the box: P(1, -1, 1) is right, bottom, front at +z. Each quad
        // below lists its corners around the edge, not across the diagonal.
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.AddQuadFacing(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), -Vector3.UnitZ, color);
        b.AddQuadFacing(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitZ, color);
        b.AddQuadFacing(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY, color);
        b.AddQuadFacing(P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), -Vector3.UnitY, color);
        b.AddQuadFacing(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, color);
        b.AddQuadFacing(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX, color);
    }

    /// <summary>A cylinder (<paramref name="topScale"/> 1), a cut cone or a cone (0), its axis along y.</summary>
    public static void Frustum(MeshBuilder b, Vector3 size, float topScale, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        var rx = size.X * 0.5f;
        var rz = size.Z * 0.5f;
        var hy = size.Y * 0.5f;
        // A negative scale becomes 0 and gives a pointed cone.
        var k = Math.Max(0f, topScale);
        var bottomCenter = new Vector3(0f, -hy, 0f);
        var topCenter = new Vector3(0f, hy, 0f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            // The angle halfway along the side gives its outward direction: with 8 segments the
            // first side spans 0 to 45 degrees and faces 22.5. The direction has no y part even
            // when the side slopes, as it only has to lie on the outer side.
            var am = (a0 + a1) * 0.5f;
            var radial = new Vector3(MathF.Cos(am), 0f, MathF.Sin(am));
            var b0 = new Vector3(rx * MathF.Cos(a0), -hy, rz * MathF.Sin(a0));
            var b1 = new Vector3(rx * MathF.Cos(a1), -hy, rz * MathF.Sin(a1));
            // A top this small is treated as a point, since a quad and a cap there would collapse
            // to almost no area.
            if (k > 1e-4f)
            {
                var t0 = new Vector3(k * b0.X, hy, k * b0.Z);
                var t1 = new Vector3(k * b1.X, hy, k * b1.Z);
                b.AddQuadFacing(b0, b1, t1, t0, radial, color);
                b.AddTriangleFacing(topCenter, t0, t1, Vector3.UnitY, color);
            }
            else
            {
                b.AddTriangleFacing(b0, b1, topCenter, radial, color);
            }

            b.AddTriangleFacing(bottomCenter, b0, b1, -Vector3.UnitY, color);
        }
    }

    /// <summary>A low-poly ellipsoid with <paramref name="segments"/> sides and half as many rings.</summary>
    public static void Sphere(MeshBuilder b, Vector3 size, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        // Integer division: 8 segments give 4 rings, while 3 would give 1 and is raised to 2, so
        // the top and bottom rings below are always different ones.
        var rings = Math.Max(2, segments / 2);
        var r = size * 0.5f;
        Vector3 P(int ring, int seg)
        {
            // Ring 0 is the +y pole and the last ring the -y pole; with 4 rings, ring 2 has phi at
            // a quarter turn and lies on the equator.
            var phi = MathF.PI * ring / rings;
            var theta = MathF.Tau * seg / segments;
            return new Vector3(r.X * MathF.Sin(phi) * MathF.Cos(theta), r.Y * MathF.Cos(phi),
                r.Z * MathF.Sin(phi) * MathF.Sin(theta));
        }

        for (var j = 0; j < rings; j++)
        {
            for (var i = 0; i < segments; i++)
            {
                var p00 = P(j, i);
                var p01 = P(j, i + 1);
                var p10 = P(j + 1, i);
                var p11 = P(j + 1, i + 1);
                // The sum is four times the corners' average, and the ellipsoid is centred on the
                // origin, so it points away from the centre.
                var outward = p00 + p01 + p10 + p11;
                // On the top ring p00 and p01 are both the pole, so one triangle is enough; on the
                // bottom ring the same holds for p10 and p11.
                if (j == 0)
                {
                    b.AddTriangleFacing(p00, p10, p11, outward, color);
                }
                else if (j == rings - 1)
                {
                    b.AddTriangleFacing(p00, p01, p10, outward, color);
                }
                else
                {
                    b.AddQuadFacing(p00, p01, p11, p10, outward, color);
                }
            }
        }
    }

    /// <summary>
    /// An outline in x-y (scaled by the x and y of <paramref name="size"/>) pushed out along z to the z of
    /// <paramref name="size"/>, centred on z = 0: side walls and both caps.
    /// </summary>
    public static void Extrusion(MeshBuilder b, ReadOnlySpan<Vector2> outline, Vector3 size, Color color)
    {
        if (outline.Length < 3)
        {
            return;
        }

        // Scaling goes into a new array, so the reversal below leaves the caller's outline, or the
        // shared wedge, untouched.
        var points = new Vector2[outline.Length];
        for (var i = 0; i < outline.Length; i++)
        {
            points[i] = new Vector2(outline[i].X * size.X, outline[i].Y * size.Y);
        }

        // The winding is tested after scaling because a negative x or y size mirrors the outline
        // and flips it. Both the wall directions and the triangulator need counter-clockwise
        // points.
        if (PolygonTriangulator.SignedArea(points) < 0f)
        {
            Array.Reverse(points);
        }

        var hz = size.Z * 0.5f;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            // This is the edge turned a quarter clockwise, which points out of a counter-clockwise
            // outline: an edge from (-1, -0.5) to (1, -0.5) gives (0, -2, 0), straight down.
            var outward = new Vector3(q.Y - p.Y, p.X - q.X, 0f);
            b.AddQuadFacing(new Vector3(p, -hz), new Vector3(q, -hz), new Vector3(q, hz), new Vector3(p, hz), outward,
                color);
        }

        var triangles = new List<int>(points.Length * 3);
        PolygonTriangulator.Triangulate(points, triangles);
        // Each index triple is used twice, once per cap, with the facing direction telling the two
        // ends apart.
        for (var t = 0; t + 2 < triangles.Count; t += 3)
        {
            var p0 = points[triangles[t]];
            var p1 = points[triangles[t + 1]];
            var p2 = points[triangles[t + 2]];
            b.AddTriangleFacing(new Vector3(p0, -hz), new Vector3(p1, -hz), new Vector3(p2, -hz), -Vector3.UnitZ, color);
            b.AddTriangleFacing(new Vector3(p0, hz), new Vector3(p1, hz), new Vector3(p2, hz), Vector3.UnitZ, color);
        }
    }
}
