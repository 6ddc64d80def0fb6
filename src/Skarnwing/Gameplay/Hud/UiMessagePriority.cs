namespace Skarnwing.Gameplay.Hud;

/// <summary>How much a centre message matters: a message is shown only over one of lower priority.</summary>
public enum UiMessagePriority
{
    None = 0,
    Low = 1,
    High = 2,
    Critical = 3,
    Alert = 4,
}
