namespace Skarnwing.Aircraft.Shells;

/// <summary>A bomb whose template sets <see cref="Bomb.heavy"/>: the second blast, the shake and the heavy sound.</summary>
public class HeavyBomb : Bomb
{
}
