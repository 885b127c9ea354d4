namespace QuellonConnector;

/// <summary>A leaderboard entry's owner as a user.</summary>
public class LeaderboardUser
{
    public long userId { get; set; }

    public string? username { get; set; }

    public string? usernameDigitTag { get; set; }

    public string? usernameForTag { get; set; }

    public int avatarId { get; set; }

    /// <summary>Carried as data; the connector never opens it.</summary>
    public string? avatarUrl { get; set; }

    public string? publicClientReadWriteState { get; set; }

    public string? publicClientReadState { get; set; }
}
