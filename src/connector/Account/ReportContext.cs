/*
 * Describes one reason for a report, to be listed in a ReportUserRequest. The factory methods set
 * the type together with the member that kind uses: the thread id for chat abuse, the text for a
 * generic report.
 */
namespace QuellonConnector;

/// <summary>What a player report is about.</summary>
public class ReportContext
{
    /// <summary>
    /// Left unset it is 0, which is BAD_USERNAME, so set it whenever no factory method is used.
    /// </summary>
    public ReportContextType type { get; set; }

    public string? message { get; set; }

    public long chatThreadId { get; set; }

    public static ReportContext cretaeBadUsernameReport() => new() { type = ReportContextType.BAD_USERNAME };

    public static ReportContext createChatReport(long chatThreadId) => new() { type = ReportContextType.CHAT_ABUSE, chatThreadId = chatThreadId };

    public static ReportContext createBadProfileImageReport() => new() { type = ReportContextType.BAD_PROFILE_IMAGE };

    public static ReportContext createGenericReport(string? message) => new() { type = ReportContextType.OTHER, message = message };
}
