using Skarnwing.Core.Saves;

namespace Skarnwing.Hangar;

/// <summary>
/// Which tutorials the player has completed, read once from the saved progress when the repository is
/// created. A stored copy that cannot be read is kept aside by the save layer (and logged), and the player
/// starts with no tutorial completed.
/// </summary>
public sealed class TutorialRepository
{
    private readonly TutorialSaveData _data;
    private readonly HashSet<string> _completed = new(StringComparer.Ordinal);

    public TutorialRepository()
    {
        _data = new TutorialSaveData().Load();
        _data.completed ??= [];
        foreach (var name in _data.completed)
        {
            if (!string.IsNullOrEmpty(name))
            {
                _completed.Add(name);
            }
        }
    }

    /// <summary>How many tutorials are recorded as completed.</summary>
    public int CompletedCount => _completed.Count;

    public bool IsCompleted(TutorialId id) => _completed.Contains(TutorialNames.Of(id));

    /// <summary>Records the tutorial and saves the progress; a tutorial already recorded writes nothing.</summary>
    public void MarkCompleted(TutorialId id)
    {
        if (!_completed.Add(TutorialNames.Of(id)))
        {
            return;
        }

        _data.completed = [.. _completed];
        _data.Save(syncCloud: true);
    }
}
