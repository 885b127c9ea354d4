/*
 * Wraps version text so that it can be compared, hashed and stored as JSON. The constructors that
 * take a version parse at once and reject bad text there; JSON loading sets the property and
 * leaves parsing to the first GetVersion, on which comparison, equality and ToString rely.
 */
using System;
using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>A version of the remote configuration: its text, parsed when first needed.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class VersionConfig : IComparable<VersionConfig>, IComparable<Version>, IEquatable<VersionConfig>
{
    private VersionParser? _parser;

    public VersionConfig()
    {
    }

    public VersionConfig(string version)
    {
        this.version = version;
        _parser = new VersionParser(version);
    }

    public VersionConfig(Version version)
    {
        ArgumentNullException.ThrowIfNull(version);
        this.version = version.ToString();
        _parser = new VersionParser(this.version);
    }

    [JsonProperty("version")]
    public string? version { get; set; }

    public Version GetVersion()
    {
        if (string.IsNullOrEmpty(version))
        {
            throw new ArgumentNullException("[VersionConfig] - " + version + " is null or empty and can not be parsed!");
        }

        return (_parser ??= new VersionParser(version)).GetVersion();
    }

    /// <summary>
    /// Null sorts first. Order follows the numbers alone, so "1.2-beta" and "1.2" compare as 0
    /// though Equals, which also wants the same text, says false.
    /// </summary>
    public int CompareTo(VersionConfig? other) => other == null ? 1 : GetVersion().CompareTo(other.GetVersion());

    public int CompareTo(Version? other) => GetVersion().CompareTo(other);

    public bool Equals(VersionConfig? other) =>
        other != null && string.Equals(version, other.version, StringComparison.Ordinal) && Equals(SafeVersion(), other.SafeVersion());

    public override bool Equals(object? obj) => obj is VersionConfig other && other.GetType() == GetType() && Equals(other);

    public override int GetHashCode() => ((version?.GetHashCode(StringComparison.Ordinal) ?? 0) * 397) ^ (SafeVersion()?.GetHashCode() ?? 0);

    /// <summary>The canonical text of the version value.</summary>
    public override string ToString() => GetVersion().ToString();

    /// <summary>
    /// Lets equality and hashing accept an absent version; other text that cannot be parsed still
    /// throws.
    /// </summary>
    private Version? SafeVersion() => string.IsNullOrEmpty(version) ? null : GetVersion();
}
