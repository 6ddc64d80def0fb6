namespace Skarnwing.Core.RemoteConfig;

/// <summary>
/// The remote configuration written into preference keys at start-up. Only its place in the composition exists so far.
/// </summary>
public sealed class RemoteConfigService
{
}
