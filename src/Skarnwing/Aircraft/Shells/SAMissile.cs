namespace Skarnwing.Aircraft.Shells;

/// <summary>A surface-to-air missile: a target for the player's guns. Its flight comes with the missiles.</summary>
public class SAMissile : Shell
{
}
