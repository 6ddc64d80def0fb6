namespace Skarnwing.Deathmatch;

/// <summary>The player's league identity. Only its place in the composition exists so far.</summary>
public sealed class PlayFabService
{
}
