namespace Skarnwing.Core.RemoteConfig;

/// <summary>The save-store type a remote value is kept as.</summary>
internal enum RemoteValueKind
{
    Int,
    Float,
    Text,
}
