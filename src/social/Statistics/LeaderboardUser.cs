/*
 * Copies the fields of a wire user once, in the constructor, into get-only properties, passing
 * null strings on unchanged.
 */
namespace VorrelApi;

/// <summary>A leaderboard row's owner as a user.</summary>
public class LeaderboardUser
{
    /// <summary>
    /// The parameter's namespace is written out because the simple name LeaderboardUser means this
    /// class here.
    /// </summary>
    public LeaderboardUser(QuellonConnector.LeaderboardUser wire)
    {
        // LeaderboardEntry tests for a missing user first, so a null does not arrive from there.
        System.ArgumentNullException.ThrowIfNull(wire);
        UserId = wire.userId;
        Username = wire.username;
        UsernameDigitTag = wire.usernameDigitTag;
        UsernameForTag = wire.usernameForTag;
        AvatarId = wire.avatarId;
        AvatarUrl = wire.avatarUrl;
        PublicClientReadWriteState = wire.publicClientReadWriteState;
        PublicClientReadState = wire.publicClientReadState;
    }

    public long UserId { get; }

    public string? Username { get; }

    public string? UsernameDigitTag { get; }

    public string? UsernameForTag { get; }

    public int AvatarId { get; }

    public string? AvatarUrl { get; }

    public string? PublicClientReadWriteState { get; }

    public string? PublicClientReadState { get; }
}
