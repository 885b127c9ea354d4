/*
 * Holds one user's online state; the member names double as JSON names.
 */
namespace QuellonConnector;

public class OnlineStatus
{
    public long userId { get; set; }

    public bool online { get; set; }

    public int applicationActivityId { get; set; }

    public long timeSinceLastSeen { get; set; }
}
