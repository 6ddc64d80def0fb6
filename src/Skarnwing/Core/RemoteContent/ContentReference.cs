namespace Skarnwing.Core.RemoteContent;

/// <summary>
/// A configuration's reference to remote content: the catalogue key it names. Two references to the same
/// key are equal, so they share one load.
/// </summary>
/// <param name="Key">The catalogue key; it only selects a catalogue entry and is checked before any use.</param>
public sealed record ContentReference(string Key);
