namespace Skarnwing.Gameplay.Pooling;

/// <summary>One template to preload and how many of it.</summary>
public readonly record struct PoolableRegistration(string TemplateName, int Count);
