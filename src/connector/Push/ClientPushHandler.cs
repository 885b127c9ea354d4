using System;
using System.Collections.Generic;
using System.Globalization;
using Newtonsoft.Json;
using Tavro.Core.Utils;

namespace QuellonConnector;

/// <summary>
/// Receives backend push messages, drops repeated deliveries and hands each message, typed, to the listeners of
/// its class. Payloads may carry player data, so log lines name only a message's type, id and length.
/// Main loop only.
/// </summary>
public class ClientPushHandler
{
    public const int DeduplicationCapacity = 100;

    private readonly Dictionary<Type, List<MessageListener>> _listeners = new();
    private readonly Dictionary<Delegate, MessageListener> _wrappers = new();
    private readonly List<string> _internalDeduplication = new();

    /// <summary>Appends the listener to that class's list; one already there is not added again.</summary>
    public void RegisterListener(Type messageType, MessageListener listener)
    {
        ArgumentNullException.ThrowIfNull(messageType);
        ArgumentNullException.ThrowIfNull(listener);
        if (!_listeners.TryGetValue(messageType, out var list))
        {
            _listeners[messageType] = list = new List<MessageListener>();
        }

        if (list.Contains(listener))
        {
            CoreLogger.LogError("Attempt to register already existing listener: " + listener.GetType().Name);
            return;
        }

        list.Add(listener);
    }

    public void DeregisterListener(Type messageType, MessageListener listener)
    {
        if (messageType != null && listener != null && _listeners.TryGetValue(messageType, out var list))
        {
            list.Remove(listener);
        }
    }

    /// <summary>
    /// Registers the listener for messages of class T. Registering the same listener again reuses its wrapper,
    /// so it is refused like any listener already registered and is still called once per message.
    /// </summary>
    public void RegisterListener<T>(GenericMessageListener<T> listener)
        where T : ClientPushMessage
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!_wrappers.TryGetValue(listener, out var wrapper))
        {
            wrapper = (_, message) => listener(message == null ? null : (T)message);
            _wrappers[listener] = wrapper;
        }

        RegisterListener(typeof(T), wrapper);
    }

    public void DeregisterListener<T>(GenericMessageListener<T> listener)
        where T : ClientPushMessage
    {
        if (listener != null && _wrappers.Remove(listener, out var wrapper))
        {
            DeregisterListener(typeof(T), wrapper);
        }
    }

    /// <summary>
    /// Parses the payload into the class of <paramref name="type"/> and calls that class's listeners in order.
    /// A payload that does not parse is thrown back to the caller; a listener's exception is logged.
    /// </summary>
    public void ProcessMessage(string? type, string? messageId, string payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        if (IsDuplicate(messageId, payload))
        {
            CoreLogger.LogError("duplicate callback with the same payload: " + Describe(type, IdOf(messageId, payload), payload));
            return;
        }

        var messageType = ClientPushMessage.GetTypeForStringType(type);
        if (messageType == null)
        {
            CoreLogger.LogWarning("process message failed, type=" + type + " could not be parsed.");
            return;
        }

        var message = (ClientPushMessage?)JsonConvert.DeserializeObject(payload, messageType, new JsonSerializerSettings());
        if (!_listeners.TryGetValue(messageType, out var list) || list.Count == 0)
        {
            CoreLogger.LogWarning("got message=" + message + " but no listeners are listening to that message");
            return;
        }

        // A copy, so a listener that removes itself does not shift the others.
        foreach (var listener in list.ToArray())
        {
            try
            {
                listener(messageType, message);
            }
            catch (Exception e)
            {
                CoreLogger.LogError(e.ToString());
            }
        }

        CoreLogger.Log("sent message=" + message + " to " + list.Count + " listeners");
    }

    /// <summary>
    /// Whether the message was seen among the last 100; a new id is recorded at the front. A message without id
    /// is known by a hash of its payload.
    /// </summary>
    public bool IsDuplicate(string? messageId, string payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        var id = IdOf(messageId, payload);
        CoreLogger.Log("checking if payload is duplicate: id=" + id + ", length=" + payload.Length);
        if (_internalDeduplication.Contains(id))
        {
            return true;
        }

        _internalDeduplication.Insert(0, id);
        if (_internalDeduplication.Count > DeduplicationCapacity)
        {
            _internalDeduplication.RemoveAt(_internalDeduplication.Count - 1);
        }

        return false;
    }

    internal static string Describe(string? type, string? messageId, string? payload) =>
        "type=" + type + ", id=" + messageId + ", length=" + (payload?.Length ?? 0);

    private static string IdOf(string? messageId, string payload) =>
        messageId ?? PayloadHash(payload).ToString(CultureInfo.InvariantCulture);

    // FNV-1a over the UTF-16 code units: stable across runs, unlike string hash codes.
    private static int PayloadHash(string payload)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in payload)
            {
                hash = (hash ^ c) * 16777619;
            }

            return hash;
        }
    }
}
