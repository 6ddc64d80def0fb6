namespace Skarnwing.Engine.Services.Cloud;

/// <summary>A sign-in credential for the backend. Its secret never appears in text: <see cref="ToString"/> names only the provider.</summary>
public sealed class CloudCredential
{
    private CloudCredential(string provider, string secret)
    {
        Provider = provider;
        Secret = secret;
    }

    /// <summary>The identity provider ("gameservices").</summary>
    public string Provider { get; }

    internal string Secret { get; }

    /// <summary>A credential from the game services' server auth code.</summary>
    public static CloudCredential FromGameServicesAuthCode(string serverAuthCode) =>
        new("gameservices", serverAuthCode ?? string.Empty);

    public override string ToString() => Provider + " credential";
}
