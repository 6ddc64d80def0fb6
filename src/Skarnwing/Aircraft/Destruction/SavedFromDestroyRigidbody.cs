using Skarnwing.Engine.Scenes;

namespace Skarnwing.Aircraft.Destruction;

/// <summary>Marks a body that the clean-up of a wreck must leave in place.</summary>
public sealed class SavedFromDestroyRigidbody : Component
{
}
