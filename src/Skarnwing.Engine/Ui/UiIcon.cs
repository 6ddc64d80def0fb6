namespace Skarnwing.Engine.Ui;

/// <summary>Pictures an <see cref="Image"/> draws from primitives, fitted into its rectangle.</summary>
public enum UiIcon
{
    None,
    Close,
    Check,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Plus,
    Minus,
    Star,
    Coin,
    Gem,
    Lock,
    Gear,
    Play,
    Pause,
    Heart,
    Home,
    Info,
    Circle,
    Ring,
    Shield,
    Bolt,
    Bomb,
    Missile,
    Hand,
}
