using System;
using System.Collections.Generic;
using Tavro.Core.Utils;

namespace QuellonConnector;

/// <summary>
/// Forwards the data messages of a push-messaging service to the handler. The desktop has no such service; an
/// application that has one calls <see cref="OnPushServiceMessage"/> on the main loop. Only the three backend
/// keys are read; whatever else a message carries is ignored.
/// </summary>
public class PushServiceClientPushReceiver : ClientPushReceiver
{
    public const string TypeKey = "quellon.type";
    public const string BackendPushValue = "quellon.client.push";
    public const string PushTypeKey = "quellon.client.push.type";
    public const string PayloadKey = "quellon.client.push.payload";

    public PushServiceClientPushReceiver(ClientPushHandler clientPushHandler)
        : base(clientPushHandler)
    {
    }

    /// <summary>Hands a backend push to the handler and ignores every other message.</summary>
    /// <exception cref="ArgumentException">A backend push without its type or payload entry.</exception>
    public void OnPushServiceMessage(IReadOnlyDictionary<string, string?> data, string? messageId)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.TryGetValue(TypeKey, out var kind) || !string.Equals(kind, BackendPushValue, StringComparison.Ordinal))
        {
            return;
        }

        var type = Required(data, PushTypeKey);
        var payload = Required(data, PayloadKey);
        CoreLogger.Log("received backend push " + ClientPushHandler.Describe(type, messageId, payload));
        ClientPushHandler.ProcessMessage(type, messageId, payload);
    }

    private static string Required(IReadOnlyDictionary<string, string?> data, string key) =>
        data.TryGetValue(key, out var value) && value != null
            ? value
            : throw new ArgumentException("The backend push lacks the entry \"" + key + "\".", nameof(data));
}
