using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Wrecks;

/// <summary>Authored rotation data carried by some wreck pieces; the game logic does not read it.</summary>
public class RotationDataHolder : Component
{
    public List<RotationPoint> rotationPoints = [];
}
