using System.Collections.Generic;

namespace VorrelApi;

/// <summary>A thread to start: its recipients and, optionally, a first message.</summary>
public class StartNewChatParameter
{
    public List<long> Recipients { get; set; } = new();

    public string? FirstMessage { get; set; }

    public bool FirstMessageAsSystemMessage { get; set; }

    /// <summary>Asks the backend to reuse a thread with these members.</summary>
    public bool TryFindExistingChatThread { get; set; }

    /// <summary>Kept on the new thread locally; not sent.</summary>
    public string? Type { get; set; }
}
