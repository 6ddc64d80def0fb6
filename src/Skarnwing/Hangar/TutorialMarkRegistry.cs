namespace Skarnwing.Hangar;

/// <summary>The tutorials' marks in the hangar. Only its registration exists so far.</summary>
public sealed class TutorialMarkRegistry
{
}
