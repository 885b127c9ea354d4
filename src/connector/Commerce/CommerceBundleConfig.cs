/*
 * Carries the bundle settings of a CommerceProduct; CommerceDetails searches the entries to find
 * bundles that contain a given product.
 */
using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

public class CommerceBundleConfig
{
    public int numberOfEntriesToPick { get; set; }

    public bool allowDuplicates { get; set; }

    [JsonConverter(typeof(CommerceBundleConfigEntrySingleOrArrayConverter))]
    public List<CommerceBundleConfigEntry>? bundleEntries { get; set; }
}
