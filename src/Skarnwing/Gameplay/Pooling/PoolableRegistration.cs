namespace Skarnwing.Gameplay.Pooling;

/// <summary>One preload entry: a template and how many of it a component wants ready before the level starts.</summary>
public readonly record struct PoolableRegistration(string Template, int Count);
