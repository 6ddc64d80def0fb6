using System.Numerics;
using Skarnwing.Engine.Rendering;

namespace Skarnwing.Desktop.Backends;

/// <summary>
/// Draws the 3D world of a frame with Raylib. <see cref="RaylibRenderBackend"/> calls it each frame after
/// clearing the screen and before the 2D overlay, inside the frame's drawing; it may begin and end its own
/// 3D mode and must leave Raylib in 2D drawing state when it returns.
/// </summary>
internal interface IWorldRenderer
{
    void Render(RenderFrame frame, Vector2 screenSize);
}
