using System;
using Glyphora.Platform.Attribution;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>The game's attribution configuration: its app token, and the sandbox for every backend but production.</summary>
public static class AttributionSettings
{
    public const string AppToken = "glyphora";

    public static AttributionConfig For(VorrelConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var environment = config.GetEnvironment() == VorrelConfig.Environment.Production
            ? AttributionConfig.ProductionEnvironment
            : AttributionConfig.SandboxEnvironment;
        return new AttributionConfig(AppToken, environment);
    }
}
