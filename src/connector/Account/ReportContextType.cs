namespace QuellonConnector;

/// <summary>Written as its number.</summary>
public enum ReportContextType
{
    BAD_USERNAME = 0,
    CHAT_ABUSE = 1,
    BAD_PROFILE_IMAGE = 2,
    OTHER = 3,
}
