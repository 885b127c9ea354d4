using System;
using System.Text.RegularExpressions;

namespace TavroCenterTool;

/// <summary>A version of two to four numbers, also read from the start of a longer text ("14.4.1-beta" is 14.4.1).</summary>
public sealed class VersionParser
{
    public const string VersionRegexPattern = @"^\d+(\.\d+){1,3}";

    private static readonly Regex VersionRegex = new(VersionRegexPattern, RegexOptions.CultureInvariant);

    private readonly Version _version;
    private readonly string _versionText;

    public VersionParser(string versionText)
    {
        _versionText = versionText ?? throw new ArgumentNullException(nameof(versionText));
        _version = Parse(versionText);
    }

    public Version GetVersion() => _version;

    public override string ToString() => _versionText;

    private static Version Parse(string text)
    {
        if (Version.TryParse(text, out var version))
        {
            return version;
        }

        // TryParse also for the matched part: a run of digits too large for a component is no version either.
        var match = VersionRegex.Match(text);
        if (match.Success && Version.TryParse(match.Value, out version))
        {
            return version;
        }

        throw new ArgumentException("[VersionParser] - Couldn't parse " + text + " into a valid System.Version!");
    }
}
