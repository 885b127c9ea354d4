/*
 * Accepts start, stop and criteria calls without acting on them, and answers GetSuggestions from
 * one list that this class never fills.
 */
using System;
using System.Collections.Generic;
using Tavro.Ostrin.Systems.SuggestedOpponent;

namespace Tavro.Ostrin.Systems.StandIns;

/// <summary>Holds the suggested-opponent system's place: it never searches, so the suggestions stay empty.</summary>
public sealed class SuggestedOpponentSystemStandIn : ISuggestedOpponentSystem
{
    private readonly List<OpponentSuggestion> _suggestedOpponents = new();

    /// <summary>
    /// The empty accessors drop the handler, so subscribing keeps no reference to it.
    /// </summary>
    public event Action<List<OpponentSuggestion>>? OnSuggestedOpponentsChanged
    {
        add { }
        remove { }
    }

    public void StartSuggestedOpponentSuggestions(FetchCriteria fetchCriteria, TimeSpan interval)
    {
    }

    public void StopSuggestedOpponentSuggestions()
    {
    }

    public void SetPlayerOnlineCriteria(string activityNamespace, int referenceValue)
    {
    }

    /// <summary>
    /// Hands out the field itself, so anything a caller adds appears in later calls.
    /// </summary>
    public List<OpponentSuggestion> GetSuggestions() => _suggestedOpponents;
}
