using System.Numerics;
using Skarnwing.Engine.Scenes;

namespace Skarnwing.LiveOps;

/// <summary>What a gem fly needs: the gem template, where the gems start and land (local points of the canvas), how many fly, and the canvas they fly under.</summary>
public sealed class RewardAnimationData(
    string gemPrefab, Vector2 localStartPosition, Vector2 localTargetPosition, int amount, Transform animationCanvasParent)
{
    public string GemPrefab { get; } = gemPrefab;

    public Vector2 LocalStartPosition { get; } = localStartPosition;

    public Vector2 LocalTargetPosition { get; } = localTargetPosition;

    public int Amount { get; } = amount;

    public Transform AnimationCanvasParent { get; } = animationCanvasParent;
}
