using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using Tavro.Ostrin.Systems.Player;
using Tavro.Ostrin.Systems.Time;
using VorrelApi;

namespace Tavro.Ostrin.Systems.SuggestedOpponent;

/// <summary>
/// Proposes opponents among the players online now: while started, a repeating timer searches the criteria's
/// presence bucket, reads the found players fresh and publishes them with their statistic entries. A failed
/// search or read keeps the last suggestions and raises nothing; the next tick tries again. Main loop only.
/// </summary>
public sealed class SuggestedOpponentSystem : ISuggestedOpponentSystem
{
    private readonly IPlayerSystem _playerSystem;
    private readonly ITimeSystem _timeSystem;
    private readonly ISuggestedOpponentVorrelIntegration _vorrelIntegration;
    private FetchCriteria? _fetchCriteria;
    private List<OpponentSuggestion> _suggestedOpponents = new();

    public SuggestedOpponentSystem(IPlayerSystem playerSystem, ITimeSystem timeSystem, ISuggestedOpponentVorrelIntegration vorrelIntegration)
    {
        _playerSystem = playerSystem ?? throw new ArgumentNullException(nameof(playerSystem));
        _timeSystem = timeSystem ?? throw new ArgumentNullException(nameof(timeSystem));
        _vorrelIntegration = vorrelIntegration ?? throw new ArgumentNullException(nameof(vorrelIntegration));
    }

    public event Action<List<OpponentSuggestion>>? OnSuggestedOpponentsChanged;

    /// <summary>Replaces the criteria and (re)starts the timer; the first search runs one interval from now.</summary>
    public void StartSuggestedOpponentSuggestions(FetchCriteria fetchCriteria, TimeSpan interval)
    {
        _fetchCriteria = fetchCriteria ?? throw new ArgumentNullException(nameof(fetchCriteria));
        _timeSystem.RemoveTimer(UpdateSuggestions);
        _timeSystem.ScheduleTimer(interval, true, UpdateSuggestions);
    }

    /// <summary>Stops the timer; the criteria and the last suggestions stay.</summary>
    public void StopSuggestedOpponentSuggestions() => _timeSystem.RemoveTimer(UpdateSuggestions);

    public void SetPlayerOnlineCriteria(string activityNamespace, int referenceValue) => _vorrelIntegration.SetPlayerOnlineCriteria(activityNamespace, referenceValue);

    public List<OpponentSuggestion> GetSuggestions() => _suggestedOpponents;

    /// <summary>One request per period, in the order each period first occurs; names keep their order within it.</summary>
    public static List<OnlineUserStatisticsRequest> CreateStatisticsRequest(List<StatsToFetch>? statsToFetch) =>
        statsToFetch == null
            ? new List<OnlineUserStatisticsRequest>()
            : statsToFetch.GroupBy(s => s.Period).Select(group => new OnlineUserStatisticsRequest
            {
                StatisticAggregationPeriod = group.Key,
                StatisticNames = group.Select(s => StatisticName.FromName(s.StatisticName)).ToList(),
            }).ToList();

    private void UpdateSuggestions()
    {
        var criteria = _fetchCriteria;
        if (criteria == null)
        {
            return;
        }

        IPromise<List<UserWithStatEntries>> search;
        try
        {
            search = _vorrelIntegration.RequestFindUsersOnline(criteria.Namespace!, criteria.ReferenceValue, CreateStatisticsRequest(criteria.StatsToFetch), criteria.NumberOfSuggestions);
        }
        catch (Exception e)
        {
            search = Promise<List<UserWithStatEntries>>.Rejected(e);
        }

        // A failure keeps the last suggestions; the next tick tries again.
        search.Done(SetNewSuggestions, _ => { });
    }

    private void SetNewSuggestions(List<UserWithStatEntries> onlineUsers)
    {
        onlineUsers ??= new List<UserWithStatEntries>();
        var found = onlineUsers.Where(u => u?.User != null).ToList();

        // A repeated user keeps the entries of its first appearance.
        var entries = new Dictionary<long, List<StatisticEntry>>();
        foreach (var user in found)
        {
            entries.TryAdd(user.User!.userId, user.StatisticEntries ?? new List<StatisticEntry>());
        }

        _playerSystem.GetPlayers(found.Select(u => u.User!.userId).ToList(), null).Result!.Done(
            players =>
            {
                _suggestedOpponents = players
                    .Select(p => new OpponentSuggestion(p, entries.TryGetValue(p.UserId, out var stats) ? stats : new List<StatisticEntry>()))
                    .ToList();
                OnSuggestedOpponentsChanged?.Invoke(_suggestedOpponents);
            },
            _ => { });
    }
}
