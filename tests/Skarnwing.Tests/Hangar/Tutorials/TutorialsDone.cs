using Skarnwing.Engine.Persistence;
using Skarnwing.Hangar;

namespace Skarnwing.Tests.Hangar.Tutorials;

/// <summary>
/// Records every tutorial as done in a stored save, for tests of other hangar behaviour that a dimming
/// tutorial would otherwise cover.
/// </summary>
public static class TutorialsDone
{
    public static void Seed(IPreferenceStore store) =>
        store.SetString(TutorialSaveData.TUTORIAL_SAVE_DATA_KEY,
            "{\"completed\":[" + string.Join(",", Enum.GetNames<TutorialId>().Select(n => "\"" + n + "\"")) + "]}");
}
