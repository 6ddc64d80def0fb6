using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Wrecks;

/// <summary>Marks a piece of a wreck: bombs recognise it, and a dying unit's effector sets it loose.</summary>
public sealed class CrashedPlane : Component
{
}
