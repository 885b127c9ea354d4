using Newtonsoft.Json;

namespace Glyphora.Platform.Ads;

/// <summary>How the local network behaves for one ad format; a member left out of the file keeps its default.</summary>
public sealed class AdNetworkFormatSettings
{
    /// <summary>False: every load ends with no fill.</summary>
    [JsonProperty("Fill")]
    public bool Fill { get; set; } = true;

    /// <summary>How long a load takes, in seconds of real time.</summary>
    [JsonProperty("LoadSeconds")]
    public double LoadSeconds { get; set; } = 1.5;

    /// <summary>The next this many loads fail with a network error (counted down as they happen).</summary>
    [JsonProperty("LoadFailures")]
    public int LoadFailures { get; set; }

    /// <summary>The next this many shows of a loaded ad fail to display (counted down as they happen).</summary>
    [JsonProperty("DisplayFailures")]
    public int DisplayFailures { get; set; }

    /// <summary>What each impression reports as earned, in US dollars; house ads earn nothing unless told.</summary>
    [JsonProperty("Revenue")]
    public double Revenue { get; set; }

    /// <summary>Interstitials: seconds before the close control appears.</summary>
    [JsonProperty("CloseAfterSeconds")]
    public double CloseAfterSeconds { get; set; } = 5;

    /// <summary>Rewarded ads: how long the video runs before it grants its reward.</summary>
    [JsonProperty("VideoSeconds")]
    public double VideoSeconds { get; set; } = 15;

    internal AdNetworkFormatSettings Checked(string name, System.Collections.Generic.List<string> problems)
    {
        var defaults = new AdNetworkFormatSettings();
        LoadSeconds = Check(LoadSeconds, defaults.LoadSeconds, name + ".LoadSeconds", problems, allowZero: true);
        CloseAfterSeconds = Check(CloseAfterSeconds, defaults.CloseAfterSeconds, name + ".CloseAfterSeconds", problems, allowZero: true);
        VideoSeconds = Check(VideoSeconds, defaults.VideoSeconds, name + ".VideoSeconds", problems, allowZero: false);
        Revenue = Check(Revenue, defaults.Revenue, name + ".Revenue", problems, allowZero: true);
        if (LoadFailures < 0)
        {
            problems.Add(name + ".LoadFailures");
            LoadFailures = 0;
        }

        if (DisplayFailures < 0)
        {
            problems.Add(name + ".DisplayFailures");
            DisplayFailures = 0;
        }

        return this;
    }

    private static double Check(double value, double fallback, string name, System.Collections.Generic.List<string> problems, bool allowZero)
    {
        if (double.IsFinite(value) && (value > 0 || (allowZero && value == 0)))
        {
            return value;
        }

        problems.Add(name);
        return fallback;
    }
}
