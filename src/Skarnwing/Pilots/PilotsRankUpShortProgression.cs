using Skarnwing.Engine.Scenes;

namespace Skarnwing.Pilots;

/// <summary>The pilots' rank-up panel of the level's result windows. So far only its place in the scene.</summary>
public class PilotsRankUpShortProgression : Component
{
    public int SequencesStarted { get; private set; }

    /// <summary>Plays the pilots' experience gain of the level; the panel's animation comes with the pilot screens.</summary>
    public virtual void StartProgressionSequence() => SequencesStarted++;
}
