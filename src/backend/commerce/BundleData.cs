/*
 * Keeps a bundle's picking rules and entries in storable form and converts them both ways. The
 * constructor copies a backend configuration, and ToCommerceBundleConfig builds a fresh one from
 * the stored fields.
 */
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

[JsonObject(MemberSerialization.OptIn)]
public class BundleData
{
    [JsonProperty("_allowDuplicates")]
    private bool _allowDuplicates;

    [JsonProperty("_numberOfEntriesToPick")]
    private int _numberOfEntriesToPick;

    [JsonProperty("_entries")]
    private List<BundleEntryData> _entries = new();

    [JsonConstructor]
    public BundleData()
    {
    }

    public BundleData(CommerceBundleConfig config)
    {
        System.ArgumentNullException.ThrowIfNull(config);
        _allowDuplicates = config.allowDuplicates;
        _numberOfEntriesToPick = config.numberOfEntriesToPick;
        // A missing list becomes an empty one and null entries are dropped, so the loop in
        // ToCommerceBundleConfig needs no null checks for data copied here.
        _entries = (config.bundleEntries ?? new List<CommerceBundleConfigEntry>()).Where(e => e != null).Select(e => new BundleEntryData(e)).ToList();
    }

    public List<BundleEntryData> Entries => _entries;

    public int NumberOfEntriesToPick => _numberOfEntriesToPick;

    public bool AllowDuplicates => _allowDuplicates;

    /// <summary>A bundle without entries gives no entry list at all.</summary>
    public CommerceBundleConfig ToCommerceBundleConfig()
    {
        var config = new CommerceBundleConfig { numberOfEntriesToPick = _numberOfEntriesToPick, allowDuplicates = _allowDuplicates };
        foreach (var entry in _entries)
        {
            // Created at the first entry, which lets a missing list survive the round trip: null
            // is stored as empty and comes back as no list.
            config.bundleEntries ??= new List<CommerceBundleConfigEntry>();
            config.bundleEntries.Add(new CommerceBundleConfigEntry { productName = entry.ProductName, amount = entry.Amount });
        }

        return config;
    }
}
