namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>The standard analytics events. Each sends only while tracking is enabled, and otherwise does nothing.</summary>
public interface IStandardTrackingApi
{
    void TrackGameStarted(string boosters_available, string game_boosters_available_amounts);

    void TrackGameContinued();

    void TrackGameFinished(
        bool game_is_victory,
        long? game_player_final_bonus = null,
        long? game_player_final_score = null,
        long? game_opponent_final_bonus = null,
        long? game_opponent_final_score = null,
        long? game_outcome = null,
        long? game_streak_count = null,
        long? game_target = null,
        long? game_win_lose_margin = null);

    void TrackMagic(string magic_type_tier1, string magic_type_tier2);
}
