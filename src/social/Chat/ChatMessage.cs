using System;
using QuellonConnector;

namespace VorrelApi;

/// <summary>One message of a chat thread; only <see cref="Seen"/> changes after construction.</summary>
public class ChatMessage
{
    public ChatMessage(ChatThreadMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Message = message.Message;
        SenderUserId = message.SenderUserId;
        Timestamp = message.Timestamp;
        Seen = message.SeenByRequestingUser;
    }

    public ChatMessage(string? message, long senderUserId, long timestamp)
    {
        Message = message;
        SenderUserId = senderUserId;
        Timestamp = timestamp;
        Seen = true;
    }

    public string? Message { get; }

    /// <summary>-1 for a system message written on this device.</summary>
    public long SenderUserId { get; }

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public long Timestamp { get; }

    public bool Seen { get; private set; }

    public void MarkSeen() => Seen = true;
}
