/*
 * Checks the text that LocalAttribution produces for its reports, with a fixed clock so that whole
 * lines can be compared. The first test sends several kinds of report to one layer and then reads
 * back the file, its permissions and what was left out of it. The second gives no folder, so the
 * line is read from memory, where it carries no time stamp.
 */
using System;
using System.IO;
using Glyphora.Platform.Attribution;

namespace Glyphora.Platform.Tests.Attribution;

public sealed class LocalAttributionTests
{
    [Fact]
    public void Each_report_is_one_timed_line_in_an_owner_only_file_and_odd_values_stay_on_their_line()
    {
        using var folder = new TempFolder();
        var layer = new LocalAttribution(folder.Path, () => new DateTime(2026, 5, 6, 7, 8, 9, 10, DateTimeKind.Utc));
        var sharing = new AttributionThirdPartySharing(true);
        sharing.AddGranularOption("google_dma", "eea", "1");
        layer.TrackThirdPartySharing(sharing);
        layer.TrackMeasurementConsent(false);
        layer.Start(new AttributionConfig("token-not-written", AttributionConfig.ProductionEnvironment));
        // The second start must leave no line: the expected text holds a single start entry, with
        // the environment of the first call.
        layer.Start(new AttributionConfig("again", AttributionConfig.SandboxEnvironment));
        // The quotes and the line break must come back escaped, or ReadAllLines would see an extra
        // line. The placement stays unset and is written as a dash.
        var revenue = new AttributionAdRevenue(AttributionAdRevenueSource.LocalAdNetwork) { AdRevenueNetwork = "a \"b\"\nc", AdRevenueUnit = "u" };
        revenue.SetRevenue(0.5, "USD");
        layer.TrackAdRevenue(revenue);

        Assert.True(layer.IsStarted);
        Assert.Equal(
            new[]
            {
                "2026-05-06T07:08:09.010Z third_party_sharing enabled=true google_dma.eea=1",
                "2026-05-06T07:08:09.010Z measurement_consent false",
                "2026-05-06T07:08:09.010Z start environment=production",
                "2026-05-06T07:08:09.010Z ad_revenue source=local_ad_network revenue=0.5 currency=USD network=\"a \\\"b\\\"\\nc\" unit=u placement=-",
            },
            File.ReadAllLines(layer.FilePath!));
        Assert.DoesNotContain("token", File.ReadAllText(layer.FilePath!), StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(layer.FilePath!));
        }
    }

    [Fact]
    public void A_layer_without_a_folder_writes_nothing()
    {
        var layer = new LocalAttribution(folder: null);
        layer.TrackMeasurementConsent(true);
        Assert.Null(layer.FilePath);
        Assert.Equal(new[] { "measurement_consent true" }, layer.Lines);
        // NaN is refused when the revenue is set, before any layer sees it.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AttributionAdRevenue("s").SetRevenue(double.NaN, "USD"));
    }
}
