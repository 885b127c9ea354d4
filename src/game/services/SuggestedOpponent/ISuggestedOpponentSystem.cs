using System;
using System.Collections.Generic;

namespace Tavro.Ostrin.Systems.SuggestedOpponent;

/// <summary>Proposes opponents among the players online now, refreshed on a repeating timer while started.</summary>
public interface ISuggestedOpponentSystem
{
    event Action<List<OpponentSuggestion>>? OnSuggestedOpponentsChanged;

    void StartSuggestedOpponentSuggestions(FetchCriteria fetchCriteria, TimeSpan interval);

    void StopSuggestedOpponentSuggestions();

    void SetPlayerOnlineCriteria(string activityNamespace, int referenceValue);

    List<OpponentSuggestion> GetSuggestions();
}
