using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Files;
using Glyphora.Platform.Logging;
using Newtonsoft.Json;

namespace Glyphora.Platform.Ads;

/// <summary>
/// The local network's behaviour, from "ad-network.json" in the data folder when there is one: per format
/// its fill, load time, scripted load and display failures, revenue and durations. A missing file gives the
/// defaults (every format fills); a file that does not read gives them too, with a warning; a value out of
/// range falls back to its default, with a warning naming it.
/// </summary>
public sealed class LocalAdNetworkSettings
{
    public const string FileName = "ad-network.json";

    private const string LogPrefix = "[AdNetwork] ";

    /// <summary>How long the network takes to initialise, in seconds of real time.</summary>
    [JsonProperty("InitialisationSeconds")]
    public double InitialisationSeconds { get; set; } = 0.5;

    [JsonProperty("Interstitial")]
    public AdNetworkFormatSettings Interstitial { get; set; } = new();

    [JsonProperty("Rewarded")]
    public AdNetworkFormatSettings Rewarded { get; set; } = new();

    [JsonProperty("Banner")]
    public AdNetworkFormatSettings Banner { get; set; } = new() { LoadSeconds = 1.0 };

    /// <summary>A network that never has an ad to give (for runs that must not be interrupted).</summary>
    public static LocalAdNetworkSettings NeverFills() => new()
    {
        Interstitial = new AdNetworkFormatSettings { Fill = false },
        Rewarded = new AdNetworkFormatSettings { Fill = false },
        Banner = new AdNetworkFormatSettings { Fill = false },
    };

    /// <summary>The settings of the data folder's file, or the defaults.</summary>
    public static LocalAdNetworkSettings Read(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var path = Path.Combine(folders.PersistentDataPath, FileName);
        if (!File.Exists(path))
        {
            return new LocalAdNetworkSettings();
        }

        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning(LogPrefix + "'" + path + "' cannot be read (" + e.Message + "); the defaults are used.");
            return new LocalAdNetworkSettings();
        }
    }

    /// <summary>Settings from their JSON text; a text that is not one settings object fails with the reader's error.</summary>
    public static LocalAdNetworkSettings Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var settings = JsonConvert.DeserializeObject<LocalAdNetworkSettings>(json, new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Ignore })
                       ?? throw new JsonSerializationException("The ad network's settings are empty.");
        return settings.Checked();
    }

    private LocalAdNetworkSettings Checked()
    {
        var problems = new List<string>();
        if (!double.IsFinite(InitialisationSeconds) || InitialisationSeconds < 0)
        {
            problems.Add(nameof(InitialisationSeconds));
            InitialisationSeconds = 0.5;
        }

        Interstitial = (Interstitial ?? new AdNetworkFormatSettings()).Checked(nameof(Interstitial), problems);
        Rewarded = (Rewarded ?? new AdNetworkFormatSettings()).Checked(nameof(Rewarded), problems);
        Banner = (Banner ?? new AdNetworkFormatSettings { LoadSeconds = 1.0 }).Checked(nameof(Banner), problems);
        if (problems.Count > 0)
        {
            EngineLog.Warning(LogPrefix + "Out of range, the defaults are used for: " + string.Join(", ", problems));
        }

        return this;
    }

    public AdNetworkFormatSettings For(AdNetworkFormat format) => format switch
    {
        AdNetworkFormat.Interstitial => Interstitial,
        AdNetworkFormat.Rewarded => Rewarded,
        _ => Banner,
    };
}
