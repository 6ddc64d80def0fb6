namespace Skarnwing.Levels.Terrain;

/// <summary>A stretch of a terrain piece's line drawn as road: point indices, start inclusive, end exclusive.</summary>
public record struct RoadSegment(int startFace, int endFace);
