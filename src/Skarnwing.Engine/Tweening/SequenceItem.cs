namespace Skarnwing.Engine.Tweening;

/// <summary>A tween or a callback placed at a time inside a sequence.</summary>
internal readonly record struct SequenceItem(double Start, TweenCore? Tween, Action? Callback);
