namespace Skarnwing.Gameplay.Hud;

/// <summary>How urgent a centre message is; a message is not replaced by a less urgent one.</summary>
public enum UIMessagePriority
{
    Low = 0,
    Normal = 1,
    High = 2,
    Critical = 3,
}
