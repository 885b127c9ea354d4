/*
 * Starts the attribution manager twice over a LocalAttribution that records each call as a line of
 * text. Comparing the whole list pins both the order, options and consent before the start, and
 * that the second StartAdjust sends nothing more.
 */
using System;
using Glyphora.Platform.Attribution;
using Glyphora.Platform.Logging;
using TavroAdjust;

namespace Glyphora.Ads.Tests;

public sealed class AttributionSetupTests
{
    [Fact]
    public void The_layer_gets_the_partner_options_then_the_consent_then_starts_once()
    {
        // Capture begins before the manager exists; the repeated start leaves its trace in this
        // log, not in the layer.
        using var log = EngineLog.BeginCapture();
        var layer = new LocalAttribution(folder: null);
        var manager = new TavroAdjustSetupManager(new AttributionConfig("app", AttributionConfig.SandboxEnvironment), layer);

        manager.StartAdjust();
        manager.StartAdjust();

        Assert.True(manager.AdjustStarted);
        Assert.Equal(
            new[]
            {
                "third_party_sharing enabled=true google_dma.eea=1 google_dma.ad_personalization=1 google_dma.ad_user_data=1",
                "measurement_consent true",
                "start environment=sandbox",
            },
            layer.Lines);
        Assert.Single(log.Lines, l => l.Contains("[TavroAdjustSetupManager] StartAdjust", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Contains("[TavroAdjustSetupManager] Adjust already started!", StringComparison.Ordinal));
    }
}
