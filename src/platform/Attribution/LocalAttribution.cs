using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Attribution;

/// <summary>
/// The desktop's attribution layer: it sends nothing anywhere. It writes what it is told, one line each, to
/// "attribution.log" in the data folder, readable by the owner only: the partner-sharing options, the
/// measurement consent, its start and every ad revenue report, each with its UTC time. The app token and
/// nothing of the player's (ids, sessions, keys) is written. At 1 MB the file moves to "attribution.log.1".
/// </summary>
public sealed class LocalAttribution : IAttribution
{
    public const string FileName = "attribution.log";

    private const string LogPrefix = "[Attribution] ";

    private readonly Func<DateTime> _utcNow;
    private readonly List<string> _lines = new();
    private readonly OwnerOnlyLogFile? _file;

    /// <param name="folder">The data folder; none keeps the lines in memory only.</param>
    public LocalAttribution(string? folder, Func<DateTime>? utcNow = null)
    {
        _file = folder == null ? null : new OwnerOnlyLogFile(Path.Combine(folder, FileName), LogPrefix + "The attribution log ");
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>The log file; none for a layer that writes nothing.</summary>
    public string? FilePath => _file?.FilePath;

    /// <summary>The lines written by this layer in this run, without their times.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public bool IsStarted { get; private set; }

    public void TrackThirdPartySharing(AttributionThirdPartySharing sharing)
    {
        ArgumentNullException.ThrowIfNull(sharing);
        var line = new StringBuilder("third_party_sharing enabled=").Append(sharing.IsEnabled ? "true" : "false");
        foreach (var (partner, key, value) in sharing.GranularOptions)
        {
            line.Append(' ').Append(Field(partner + "." + key, value));
        }

        Write(line.ToString());
    }

    public void TrackMeasurementConsent(bool consent) => Write("measurement_consent " + (consent ? "true" : "false"));

    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (IsStarted)
        {
            EngineLog.Warning(LogPrefix + "Already started; the second start is ignored.");
            return;
        }

        IsStarted = true;
        Write("start " + Field("environment", config.Environment));
    }

    public void TrackAdRevenue(AttributionAdRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        Write("ad_revenue " + string.Join(
            " ",
            Field("source", revenue.Source),
            Field("revenue", revenue.Revenue?.ToString("R", CultureInfo.InvariantCulture)),
            Field("currency", revenue.Currency),
            Field("network", revenue.AdRevenueNetwork),
            Field("unit", revenue.AdRevenueUnit),
            Field("placement", revenue.AdRevenuePlacement)));
    }

    // One line per entry whatever a value holds: quotes where needed, line breaks and quotes escaped.
    private static string Field(string key, string? value)
    {
        if (value == null)
        {
            return key + "=-";
        }

        var plain = value.Length > 0;
        foreach (var c in value)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c == '"' || c == '\\' || c == '=')
            {
                plain = false;
                break;
            }
        }

        if (plain)
        {
            return key + "=" + value;
        }

        var quoted = new StringBuilder(key).Append("=\"");
        foreach (var c in value)
        {
            quoted.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }

        return quoted.Append('"').ToString();
    }

    private void Write(string entry)
    {
        _lines.Add(entry);
        _file?.Append(_utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + entry);
    }
}
