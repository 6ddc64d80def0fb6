using Skarnwing.Engine.Audio;

namespace Skarnwing.Core.Audio;

/// <summary>One entry of the sound table: the name the game asks for and the clip it plays.</summary>
public sealed record NamedSound(string name, AudioClip? sfx);
