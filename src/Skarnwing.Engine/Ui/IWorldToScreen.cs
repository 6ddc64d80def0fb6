using System.Numerics;

namespace Skarnwing.Engine.Ui;

/// <summary>Projects world positions to screen pixels (origin bottom-left, y up); the world renderer's camera provides it.</summary>
public interface IWorldToScreen
{
    /// <summary>The screen point of <paramref name="world"/>, or null when it is behind the camera.</summary>
    Vector2? WorldToScreen(Vector3 world);
}
