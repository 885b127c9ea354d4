using System.Globalization;

namespace QuellonConnector;

/// <summary>A participant the client holds and the time stamp of that copy.</summary>
public class UserIdTimeStampPair
{
    public UserIdTimeStampPair(long userId, long timestamp)
    {
        this.userId = userId;
        this.timestamp = timestamp;
    }

    public long userId { get; set; }

    public long timestamp { get; set; }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}: {1}, {2}: {3}", "userId", userId, "timestamp", timestamp);
}
