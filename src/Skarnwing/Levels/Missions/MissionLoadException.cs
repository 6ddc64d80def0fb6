namespace Skarnwing.Levels.Missions;

/// <summary>A mission description that cannot be played; the message names every fault found in it.</summary>
public sealed class MissionLoadException : Exception
{
    public MissionLoadException(string mission, IReadOnlyList<string> faults)
        : base("The mission '" + mission + "' cannot be loaded: " + string.Join("; ", faults) + ".")
    {
        Mission = mission;
        Faults = faults;
    }

    public string Mission { get; }

    public IReadOnlyList<string> Faults { get; }
}
