using Skarnwing.Engine.Scenes;

namespace Skarnwing.Gameplay.Wrecks;

/// <summary>A flying part of a wreck that the guns may shoot at; its rules come with the wrecks.</summary>
public class ExploPart : Component
{
}
