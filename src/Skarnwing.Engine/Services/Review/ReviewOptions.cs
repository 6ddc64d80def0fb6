using System.ComponentModel;
using Skarnwing.Engine.Services.DebugConsole;

namespace Skarnwing.Engine.Services.Review;

/// <summary>How the local review flow behaves; read live.</summary>
[Category(Category)]
public sealed class ReviewOptions
{
    /// <summary>Name of this options object in the services section of settings.json and in the debug console.</summary>
    public const string SectionName = "review";

    private const string Category = "Local Review";

    /// <summary>Requests answer that no review can be shown.</summary>
    [DisplayName("Refuse requests"), DebugSort(0)]
    public bool RefuseRequests { get; set; }

    /// <summary>No connection: requests fail.</summary>
    [DisplayName("Offline"), DebugSort(1)]
    public bool Offline { get; set; }

    /// <summary>Real seconds a request takes.</summary>
    [DisplayName("Request seconds"), DebugRange(0, 60), DebugSort(2)]
    public float RequestSeconds { get; set; }

    /// <summary>Real seconds the review card stays up.</summary>
    [DisplayName("Flow seconds"), DebugRange(0, 60), DebugSort(3)]
    public float FlowSeconds { get; set; } = 1f;
}
