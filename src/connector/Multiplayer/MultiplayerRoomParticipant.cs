/*
 * Holds a room participant's identity, avatar, public state texts and metadata, and defines value
 * equality over them. Both Equals overloads end in the same member comparison, and GetHashCode
 * draws on the same members, so equal records hash alike. A member added to one must be added to
 * the other. The setters stay open, so changing a compared member while the record is a key in a
 * hash-based collection makes it unfindable there.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace QuellonConnector;

/// <summary>
/// One participant of a room. Two records of the same participant are equal whatever their time stamps; the
/// metadata counts as equal only when it is the very same list.
/// </summary>
public class MultiplayerRoomParticipant : IEquatable<MultiplayerRoomParticipant>
{
    public long userId { get; set; }

    public string? username { get; set; }

    public string? usernameForTag { get; set; }

    public string? usernameDigitTag { get; set; }

    public int avatarId { get; set; }

    /// <summary>Carried as data; the connector never opens it.</summary>
    public string? avatarUrl { get; set; }

    public string? publicReadState { get; set; }

    public string? publicWriteState { get; set; }

    public List<KeyValue>? metadata { get; set; }

    public long timestamp { get; set; }

    public bool Equals(MultiplayerRoomParticipant? other)
    {
        if (other is null)
        {
            return false;
        }

        // Text is compared ordinally, so case matters. Two null metadata references match, but two
        // separate lists with identical entries do not.
        return userId == other.userId
            && string.Equals(username, other.username, StringComparison.Ordinal)
            && string.Equals(usernameForTag, other.usernameForTag, StringComparison.Ordinal)
            && string.Equals(usernameDigitTag, other.usernameDigitTag, StringComparison.Ordinal)
            && avatarId == other.avatarId
            && string.Equals(avatarUrl, other.avatarUrl, StringComparison.Ordinal)
            && string.Equals(publicReadState, other.publicReadState, StringComparison.Ordinal)
            && string.Equals(publicWriteState, other.publicWriteState, StringComparison.Ordinal)
            && ReferenceEquals(metadata, other.metadata);
    }

    public override bool Equals(object? obj)
    {
        if (obj is null)
        {
            return false;
        }

        if (ReferenceEquals(this, obj))
        {
            return true;
        }

        // The exact type check keeps a subclass instance from equalling a base record, which would
        // make the comparison one-sided.
        return obj.GetType() == GetType() && Equals((MultiplayerRoomParticipant)obj);
    }

    public override int GetHashCode()
    {
        // Overflow is expected while mixing, so it must wrap even in a checked build.
        unchecked
        {
            // Multiplying before each XOR makes position count: userId 5 with a null username
            // gives 5 * 397 = 1985 after the next step.
            var hash = userId.GetHashCode();
            hash = (hash * 397) ^ (username?.GetHashCode(StringComparison.Ordinal) ?? 0);
            hash = (hash * 397) ^ (usernameForTag?.GetHashCode(StringComparison.Ordinal) ?? 0);
            hash = (hash * 397) ^ (usernameDigitTag?.GetHashCode(StringComparison.Ordinal) ?? 0);
            hash = (hash * 397) ^ avatarId;
            hash = (hash * 397) ^ (avatarUrl?.GetHashCode(StringComparison.Ordinal) ?? 0);
            hash = (hash * 397) ^ (publicReadState?.GetHashCode(StringComparison.Ordinal) ?? 0);
            hash = (hash * 397) ^ (publicWriteState?.GetHashCode(StringComparison.Ordinal) ?? 0);
            // The identity hash matches the ReferenceEquals test in Equals, whatever the list type
            // does in its own GetHashCode.
            hash = (hash * 397) ^ (metadata == null ? 0 : RuntimeHelpers.GetHashCode(metadata));
            return hash;
        }
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[MultiplayerRoomParticipant] userId:{0} userName:{1}", userId, username);
}
