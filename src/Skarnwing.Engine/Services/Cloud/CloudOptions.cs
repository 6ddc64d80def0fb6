using System.ComponentModel;
using Skarnwing.Engine.Services.DebugConsole;

namespace Skarnwing.Engine.Services.Cloud;

/// <summary>How the local cloud backend behaves; read live.</summary>
[Category(Category)]
public sealed class CloudOptions
{
    /// <summary>Name of this options object in the services section of settings.json and in the debug console.</summary>
    public const string SectionName = "cloud";

    private const string Category = "Local Cloud";

    /// <summary>What the dependency check answers.</summary>
    [DisplayName("Dependency status"), DebugSort(0)]
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    /// <summary>No connection: sign-in, reads and fetches fail; writes apply here and wait to be acknowledged.</summary>
    [DisplayName("Offline"), DebugSort(1)]
    public bool Offline { get; set; }

    /// <summary>Document reads fail.</summary>
    [DisplayName("Fail reads"), DebugSort(2)]
    public bool FailReads { get; set; }

    /// <summary>Document writes and deletes are refused.</summary>
    [DisplayName("Fail writes"), DebugSort(3)]
    public bool FailWrites { get; set; }

    /// <summary>Remote-configuration fetches fail.</summary>
    [DisplayName("Fail fetch"), DebugSort(4)]
    public bool FailFetch { get; set; }

    /// <summary>Every credential is refused.</summary>
    [DisplayName("Refuse sign-in"), DebugSort(5)]
    public bool RefuseSignIn { get; set; }

    /// <summary>Real seconds the dependency check takes.</summary>
    [DisplayName("Initialise seconds"), DebugRange(0, 60), DebugSort(6)]
    public float InitializeSeconds { get; set; }

    /// <summary>Real seconds a sign-in takes.</summary>
    [DisplayName("Sign-in seconds"), DebugRange(0, 60), DebugSort(7)]
    public float SignInSeconds { get; set; }

    /// <summary>Real seconds a document read takes.</summary>
    [DisplayName("Read seconds"), DebugRange(0, 60), DebugSort(8)]
    public float ReadSeconds { get; set; }

    /// <summary>Real seconds until the backend acknowledges a write.</summary>
    [DisplayName("Write seconds"), DebugRange(0, 60), DebugSort(9)]
    public float WriteSeconds { get; set; }

    /// <summary>Real seconds a remote-configuration fetch takes.</summary>
    [DisplayName("Fetch seconds"), DebugRange(0, 60), DebugSort(10)]
    public float FetchSeconds { get; set; }

    /// <summary>Section of the remote-configuration files that the backend reads.</summary>
    [Browsable(false)]
    public string RemoteSection { get; set; } = "cloud";
}
