/*
 * Identifies a user-context value when a handler is registered or asked. UserContextManager copies
 * each member's value into the UserContext field of the same name, and that field's name is the
 * one sent.
 */
namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>The keys of the user context; each name is the key written into events.</summary>
public enum UserContextKey
{
    /// <summary>
    /// The numbers do not set the order in events: this member is 0, yet UserContext lists it
    /// third.
    /// </summary>
    energy_currency_balance = 0,
    primary_currency_balance = 1,
    secondary_currency_balance = 2,
    swaps_balance = 3,
    hints_balance = 4,
    ping_interval = 5,
    location = 6,
    game_id = 7,
    game_mode_tier1 = 8,
    game_mode_tier2 = 9,
    core_level = 10,
    room_id = 11,
    round_id = 12,
    merge_board_fillrate = 13,
    skill = 14,
    global_happening_type = 15,
    global_happening_edition = 16,
    global_happening_start_ts = 17,
    global_happening_leaderboard_position = 18,
    happening_type_tier1 = 19,
    happening_type_tier2 = 20,
    happening_edition = 21,
    happening_leaderboard_position = 22,
    happening_start_ts = 23,
    happening_tier1_id = 24,
    happening_tier2_id = 25,
    progression = 26,
    xp = 27,
}
