using System.Globalization;

namespace QuellonConnector;

/// <summary>"chats", or one chat thread under it.</summary>
public class ChatThreadObservablePath : ObservablePath
{
    public ChatThreadObservablePath()
        : base("chats")
    {
    }

    public ChatThreadObservablePath(long threadId)
        : base("chats", "chatThread", threadId.ToString(CultureInfo.InvariantCulture))
    {
    }

    /// <summary>Only a single thread can be re-read.</summary>
    public override bool IsRequestSupported() => Path.Count == 3;
}
