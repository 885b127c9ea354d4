using Tavro.Core.Utils;

namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>
/// The standard events of one tracking system. Nothing leaves while tracking is off, which it is with the
/// settings the backend link gives today; an enabled system says in the log that it cannot send yet, so a
/// lost event is never silent.
/// </summary>
public sealed class StandardTrackingApi : IStandardTrackingApi
{
    public const string LogTag = "StandardTrackingApi";

    private readonly TrackingSystem _trackingSystem;

    public StandardTrackingApi(TrackingSystem trackingSystem)
    {
        _trackingSystem = trackingSystem;
    }

    public void TrackGameStarted(string boosters_available, string game_boosters_available_amounts) => Send("game_started");

    public void TrackGameContinued() => Send("game_continued");

    public void TrackGameFinished(
        bool game_is_victory,
        long? game_player_final_bonus = null,
        long? game_player_final_score = null,
        long? game_opponent_final_bonus = null,
        long? game_opponent_final_score = null,
        long? game_outcome = null,
        long? game_streak_count = null,
        long? game_target = null,
        long? game_win_lose_margin = null) => Send("game_finished");

    public void TrackMagic(string magic_type_tier1, string magic_type_tier2) => Send("magic");

    private void Send(string eventName)
    {
        if (!_trackingSystem.Enabled())
        {
            return;
        }

        CoreLogger.LogWarning("The event \"" + eventName + "\" was not sent: no event pipeline is connected.", LogTag);
    }
}
