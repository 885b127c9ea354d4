/*
 * Message texts for the exceptions thrown when a result's absent half is read.
 */
namespace Tavro.Core.Utils;

internal static class ResultMessages
{
    public const string NoValue = "Cannot retrieve value for a failed result.";
    public const string NoError = "Cannot retrieve error for a successful result.";
}
