/*
 * Guards arguments before use: a value that passes is returned unchanged, so a check can wrap an
 * argument inline, and one that fails raises ArgumentException. The checks share no mutable state
 * and can run in any order.
 */
using System;
using System.Collections;
using System.Text.RegularExpressions;

namespace QuellonConnector;

/// <summary>Checks of user-state types, namespaces and batch sizes before a request is built.</summary>
public static class UserStateValidator
{
    public const int MaxUserStateBatchSize = 8;

    /// <summary>
    /// \z matches only at the very end, whereas $ would also let "abc\n" through.
    /// </summary>
    public const string NamespacePattern = @"(^[A-Za-z0-9_-]{1,25}\z)";

    private static readonly Regex NamespaceRegex = new(NamespacePattern, RegexOptions.CultureInvariant);

    public static string ValidateType(string? type) =>
        type ?? throw new ArgumentException("user state type must be provided");

    public static string? ValidateNamespace(string? nameSpace)
    {
        // Null passes as "no namespace"; an empty string fails, as the pattern needs 1 to 25
        // characters.
        if (nameSpace != null && !NamespaceRegex.IsMatch(nameSpace))
        {
            throw new ArgumentException("Invalid namespace " + nameSpace);
        }

        return nameSpace;
    }

    public static TList ValidateBatchSize<TList>(TList list)
        where TList : ICollection?
    {
        if (list == null || list.Count == 0)
        {
            throw new ArgumentException("minimum batch size error");
        }

        if (list.Count > MaxUserStateBatchSize)
        {
            throw new ArgumentException("batch size too big");
        }

        return list;
    }
}
