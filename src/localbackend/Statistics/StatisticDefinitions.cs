/*
 * Reads the statistics seed once into a lookup by name prefix and refuses the whole seed when one
 * entry is malformed. Load validates and builds the dictionary, the private constructor wraps it,
 * and Find serves lookups from it without changing it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.LocalBackend.Storage;
using Newtonsoft.Json.Linq;

namespace Glyphora.LocalBackend.Statistics;

/// <summary>The statistics the server keeps, by name prefix: aggregate type and whether a leaderboard ranks it. From the seed "statistics.json".</summary>
internal sealed class StatisticDefinitions
{
    public const string SeedFileName = "statistics.json";

    private readonly Dictionary<string, StatisticDefinition> _byPrefix;

    private StatisticDefinitions(Dictionary<string, StatisticDefinition> byPrefix)
    {
        _byPrefix = byPrefix;
    }

    public static StatisticDefinitions Load(string? path)
    {
        var seed = SeedFile.Read(path ?? SeedFile.DefaultPath(SeedFileName));
        // Ordinal comparison makes prefixes case-sensitive, so "Kills" and "kills" would be two
        // statistics.
        var byPrefix = new Dictionary<string, StatisticDefinition>(StringComparer.Ordinal);
        foreach (var item in seed["statistics"] as JArray ?? throw new InvalidDataException("The statistics seed has no \"statistics\" list."))
        {
            var prefix = (string?)item["prefix"];
            var type = (string?)item["aggregateType"];
            // A statistic name is split at ':' into prefix and suffix, so a prefix that held one
            // could not be found again.
            if (string.IsNullOrEmpty(prefix) || prefix.Contains(':', StringComparison.Ordinal) || type == null || !StatisticRule.IsKnown(type))
            {
                throw new InvalidDataException("A statistic of the seed needs a prefix without ':' and one of the aggregate types " + string.Join(", ", StatisticRule.Types) + ".");
            }

            // A repeated prefix overwrites the earlier entry, and a missing "leaderboard" means
            // unranked.
            byPrefix[prefix] = new StatisticDefinition(prefix, type, (bool?)item["leaderboard"] ?? false);
        }

        return new StatisticDefinitions(byPrefix);
    }

    public StatisticDefinition? Find(string prefix) => _byPrefix.GetValueOrDefault(prefix);
}
