namespace Skarnwing.Deathmatch;

/// <summary>
/// The behaviour settings of computer-driven planes. Only its place in a participant's record exists so far;
/// the bots' settings fill it in.
/// </summary>
public sealed class Configurations
{
}
