/*
 * Describes a bundle by its candidate entries, how many of them to pick and whether duplicates are
 * allowed.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>A bundle description outside the wire answers.</summary>
public class BundleConfig
{
    public List<BundleEntry>? bundleEntries { get; set; }

    public int numberOfEntriesToPick { get; set; }

    public bool allowDuplicates { get; set; }

    /// <summary>
    /// False for a null list as well as an empty one.
    /// </summary>
    [JsonIgnore]
    public bool HasEntries => bundleEntries is { Count: > 0 };
}
