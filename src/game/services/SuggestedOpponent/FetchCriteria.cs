using System.Collections.Generic;

namespace Tavro.Ostrin.Systems.SuggestedOpponent;

/// <summary>Where to look for online users and what to bring back with each.</summary>
public sealed class FetchCriteria
{
    public List<StatsToFetch>? StatsToFetch { get; set; }

    public string? Namespace { get; set; }

    public long ReferenceValue { get; set; }

    public int NumberOfSuggestions { get; set; }
}
