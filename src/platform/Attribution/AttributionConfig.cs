using System;

namespace Glyphora.Platform.Attribution;

/// <summary>What the attribution layer is started with: the app's token and the environment it reports for.</summary>
public sealed class AttributionConfig
{
    public const string SandboxEnvironment = "sandbox";
    public const string ProductionEnvironment = "production";

    public AttributionConfig(string appToken, string environment)
    {
        ArgumentException.ThrowIfNullOrEmpty(appToken);
        ArgumentException.ThrowIfNullOrEmpty(environment);
        AppToken = appToken;
        Environment = environment;
    }

    /// <summary>The app's identifier at the attribution service; not the player's.</summary>
    public string AppToken { get; }

    public string Environment { get; }
}
