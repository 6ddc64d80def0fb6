namespace Skarnwing.Engine.Scenes;

/// <summary>
/// Told when something about a transform's object changed that a retained system built from the hierarchy
/// (the UI's layout) depends on: its pose, its parent, its sibling order, a component enabled or disabled on
/// it. One observer per transform; the UI's rectangle is the only one.
/// </summary>
internal interface ITransformObserver
{
    void ObservedChanged();
}
