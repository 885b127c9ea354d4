namespace Tavro.Ostrin.Systems.Tracking;

/// <summary>The game (level, round or match) the player is in, attached to game events while it is current.</summary>
public sealed class GameContext
{
    // The field names are the keys they are sent under.
    public string? core_level;
    public string? game_mode_tier1;
    public string? game_board_id;
    public string? game_language;

    private readonly string? _gameId;

    public GameContext(string gameId)
    {
        _gameId = gameId;
    }

    public string? GameId => _gameId;
}
