namespace Skarnwing.Engine.Services.Store;

/// <summary>A product the game registers with the store: its identifier and kind.</summary>
public sealed record ProductDefinition(string Id, ProductType Type);
