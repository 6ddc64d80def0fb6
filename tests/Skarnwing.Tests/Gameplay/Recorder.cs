namespace Skarnwing.Tests.Gameplay;

/// <summary>The calls the recording fakes saw, in order.</summary>
public sealed class Recorder
{
    public List<string> Calls { get; } = [];

    public void Add(string call) => Calls.Add(call);

    /// <summary>The recorded calls that are among <paramref name="names"/>, in order.</summary>
    public List<string> Only(params string[] names) => Calls.Where(names.Contains).ToList();
}
