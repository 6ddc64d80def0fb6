using System.Numerics;
using Skarnwing.Levels;

namespace Skarnwing.Deathmatch;

/// <summary>
/// The deathmatch arena (named apart from its namespace). The least the set-up needs: the spawn points of a match, evenly on a circle round
/// the arena's centre.
/// </summary>
public class DeathmatchArena : LevelBase
{
    public const string TemplateName = "LevelDeathmatch";

    public float spawnRadius = 150f;

    public Vector3[] GetSpawnPoints(int count)
    {
        var points = new Vector3[Math.Max(count, 0)];
        var centre = Transform.Position;
        for (var i = 0; i < points.Length; i++)
        {
            var angle = i * 2f * MathF.PI / points.Length;
            points[i] = centre + new Vector3(MathF.Cos(angle) * spawnRadius, MathF.Sin(angle) * spawnRadius, 0f);
        }

        return points;
    }
}
