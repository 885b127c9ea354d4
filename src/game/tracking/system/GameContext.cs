using System;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>The game (level, round or match) the player is in; the field names are the keys they are sent under.</summary>
public sealed class GameContext
{
    public string? room_id;
    public string? round_id;
    public string? core_level;
    public string? game_mode_tier1;
    public string? game_mode_tier2;
    public string? game_board_id;
    public string? game_opponent_userid;
    public string? game_opponent_type;
    public bool game_is_friend;
    public string? game_language;
    public bool game_is_recorded;
    public string? game_start_code;
    public int game_difficulty;
    public string? game_difficulty_display;
    public string? game_difficulty_display_reason;
    public string? game_difficulty_components;
    public string? game_difficulty_components_amounts;
    public string? game_boosters_active;
    public string? game_special_list;
    public string? game_special_list_amounts;

    private string? _gameId;

    public GameContext()
    {
    }

    public GameContext(string gameId)
    {
        _gameId = gameId;
    }

    /// <summary>The given id, else one derived from the room and the user, else a random one; fixed once computed.</summary>
    public string GetGameId(long userId)
    {
        if (_gameId != null)
        {
            return _gameId;
        }

        _gameId = room_id != null
            ? GenerateGuidFromStrings(room_id, userId.ToString(CultureInfo.CurrentCulture)).ToString()
            : Guid.NewGuid().ToString();
        return _gameId;
    }

    /// <summary>The first 16 bytes of the SHA-256 of both texts' UTF-8 bytes, read as a GUID.</summary>
    public static Guid GenerateGuidFromStrings(string str1, string str2)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(str1 + str2));
        return new Guid(digest.AsSpan(0, 16));
    }
}
