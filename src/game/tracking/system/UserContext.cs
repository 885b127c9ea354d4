/*
 * Holds one snapshot of the player's context and lists it as key and value pairs. Entries is the
 * single source of the order and the keys: the event builder reads it directly, and ToTrackVars
 * copies it into a TrackVars before adding the caller's own entries. The two readers differ on
 * missing text, which the builder leaves out and ToTrackVars writes as null.
 */
using QuellonConnector;

namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>The player's current context as analytics see it; the field names are the keys they are sent under.</summary>
public class UserContext
{
    /// <summary>
    /// A new field also needs a line in Entries, or it is never sent, and a UserContextKey member
    /// with a line in UserContextManager.GetUserContext, or no handler can fill it.
    /// </summary>
    public long? primary_currency_balance;
    public long? secondary_currency_balance;
    public long? energy_currency_balance;
    public long? swaps_balance;
    public long? hints_balance;
    /// <summary>
    /// UserContextManager gives this one a default of its own when no handler is registered; the
    /// other fields stay null in that case.
    /// </summary>
    public long? ping_interval;
    public string? location;
    public string? game_id;
    public string? game_mode_tier1;
    public string? game_mode_tier2;
    public string? core_level;
    public string? room_id;
    public string? round_id;
    public long? merge_board_fillrate;
    public long? skill;
    public string? global_happening_type;
    public string? global_happening_edition;
    public string? global_happening_start_ts;
    public long? global_happening_leaderboard_position;
    public string? happening_type_tier1;
    public string? happening_type_tier2;
    public string? happening_edition;
    public long? happening_leaderboard_position;
    public string? happening_start_ts;
    public string? happening_tier1_id;
    public string? happening_tier2_id;
    public string? progression;
    public long? xp;

    /// <summary>
    /// The present numbers and every text (null included) in field order, then the custom entries; a custom
    /// key that repeats one of them fails with the map's duplicate-key error.
    /// </summary>
    public TrackVars ToTrackVars(TrackVars? customTrackVars)
    {
        var trackVars = TrackVars.Create();
        foreach (var (key, value) in Entries())
        {
            // An absent number arrives as a plain null, just like an absent text, so the value
            // alone cannot tell them apart and the key has to decide. With both unset, location is
            // added with null because its field is a string, while xp matches no case and is left
            // out.
            switch (value)
            {
                case long number:
                    trackVars.Add(key, number);
                    break;
                case string or null when IsText(key):
                    trackVars.Add(key, (string?)value);
                    break;
            }
        }

        if (customTrackVars != null)
        {
            foreach (var (key, value) in customTrackVars)
            {
                // Add is used rather than an overwrite, so a custom key can extend the context but
                // not replace a value in it.
                trackVars.Add(key, value);
            }
        }

        return trackVars;
    }

    /// <summary>Every key with its value, in field order; absent numbers are null.</summary>
    internal (string Key, object? Value)[] Entries() => new (string, object?)[]
    {
        (nameof(primary_currency_balance), primary_currency_balance),
        (nameof(secondary_currency_balance), secondary_currency_balance),
        (nameof(energy_currency_balance), energy_currency_balance),
        (nameof(swaps_balance), swaps_balance),
        (nameof(hints_balance), hints_balance),
        (nameof(ping_interval), ping_interval),
        (nameof(location), location),
        (nameof(game_id), game_id),
        (nameof(game_mode_tier1), game_mode_tier1),
        (nameof(game_mode_tier2), game_mode_tier2),
        (nameof(core_level), core_level),
        (nameof(room_id), room_id),
        (nameof(round_id), round_id),
        (nameof(merge_board_fillrate), merge_board_fillrate),
        (nameof(skill), skill),
        (nameof(global_happening_type), global_happening_type),
        (nameof(global_happening_edition), global_happening_edition),
        (nameof(global_happening_start_ts), global_happening_start_ts),
        (nameof(global_happening_leaderboard_position), global_happening_leaderboard_position),
        (nameof(happening_type_tier1), happening_type_tier1),
        (nameof(happening_type_tier2), happening_type_tier2),
        (nameof(happening_edition), happening_edition),
        (nameof(happening_leaderboard_position), happening_leaderboard_position),
        (nameof(happening_start_ts), happening_start_ts),
        (nameof(happening_tier1_id), happening_tier1_id),
        (nameof(happening_tier2_id), happening_tier2_id),
        (nameof(progression), progression),
        (nameof(xp), xp),
    };

    /// <summary>
    /// Reads the declared type by reflection, which finds only public fields here. Turning a text
    /// field into a property would make this false and silently drop its null from ToTrackVars; an
    /// unknown key also gives false.
    /// </summary>
    internal static bool IsText(string key) => typeof(UserContext).GetField(key)?.FieldType == typeof(string);
}
