namespace Skarnwing.Engine.Tweening;

/// <summary>
/// Which kill-all a tween or delayed call answers to: clearing the gameplay family on a reload leaves the
/// interface's animations running.
/// </summary>
public enum TweenFamily
{
    Gameplay,
    Ui,
}
