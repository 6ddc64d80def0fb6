namespace Skarnwing.Engine.Services.GameServices;

/// <summary>
/// Two versions of one saved game that disagree: the one the store holds (<see cref="Base"/>) and one that
/// was committed from a copy opened before it changed (<see cref="Unmerged"/>). The resolver picks one with
/// <see cref="ChooseMetadata"/>; the open then goes on with that version.
/// </summary>
public sealed class SavedGameConflict
{
    internal SavedGameConflict(SavedGameMetadata baseVersion, SavedGameMetadata unmerged)
    {
        Base = baseVersion;
        Unmerged = unmerged;
    }

    public SavedGameMetadata Base { get; }

    public byte[] BaseData => (byte[])Base.Data.Clone();

    public SavedGameMetadata Unmerged { get; }

    public byte[] UnmergedData => (byte[])Unmerged.Data.Clone();

    /// <summary>The version chosen, or null while unresolved.</summary>
    public SavedGameMetadata? Chosen { get; private set; }

    /// <summary>Resolves the conflict with <paramref name="chosen"/>, which must be <see cref="Base"/> or <see cref="Unmerged"/>.</summary>
    public void ChooseMetadata(SavedGameMetadata chosen)
    {
        if (!ReferenceEquals(chosen, Base) && !ReferenceEquals(chosen, Unmerged))
        {
            throw new ArgumentException("Choose one of the two conflicting versions.", nameof(chosen));
        }

        Chosen ??= chosen;
    }
}
