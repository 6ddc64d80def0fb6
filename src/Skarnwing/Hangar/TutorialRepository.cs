namespace Skarnwing.Hangar;

/// <summary>The tutorials' saved progress. Only its registration exists so far.</summary>
public sealed class TutorialRepository
{
}
