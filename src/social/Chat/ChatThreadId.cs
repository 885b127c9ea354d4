using System;

namespace VorrelApi;

/// <summary>The backend id of a chat thread; the key of the family's thread map.</summary>
public sealed class ChatThreadId : IEquatable<ChatThreadId>
{
    private ChatThreadId(long longId)
    {
        LongId = longId;
    }

    public long LongId { get; }

    public static ChatThreadId Create(long id) => new(id);

    public bool Equals(ChatThreadId? other) => other is not null && LongId == other.LongId;

    public override bool Equals(object? obj) => Equals(obj as ChatThreadId);

    public override int GetHashCode() => LongId.GetHashCode();

    public override string ToString() => LongId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
