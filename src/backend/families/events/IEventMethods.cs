using QuellonConnector;

namespace VorrelApi;

/// <summary>The custom-event family as the game's analytics reach it.</summary>
public interface IEventMethods
{
    /// <summary>Adds "sessionId" and "messageUUID" to the caller's map and batches the event; a map that already holds either key fails.</summary>
    void LogCustomEvent(string eventName, TrackVars trackVars);
}
