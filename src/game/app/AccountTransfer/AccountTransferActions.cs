/*
 * Unwraps the optional services given to the transfer actions, throwing when one is missing, and
 * reduces a typed code to bare upper-case characters.
 */
using System;
using Tavro.Game.UI.Navigation;

namespace Tavro.Glyphora;

/// <summary>What the account transfer's actions share.</summary>
internal static class AccountTransferActions
{
    public static AccountTransferService Service(AccountTransferService? service) =>
        service ?? throw new InvalidOperationException("The action has no account transfer service.");

    public static NavigationService Navigation(NavigationService? navigation) =>
        navigation ?? throw new InvalidOperationException("The action has no navigation service.");

    /// <summary>A typed code as the backend knows it: no blanks, upper case.</summary>
    public static string NormalisedCode(string? typed)
    {
        // Null counts as nothing typed and comes back as an empty string.
        var text = typed ?? string.Empty;
        var kept = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            // Takes out the blanks that AccountTransferSystem.FormatCode puts in for display: "abc
            // def" gives "ABCDEF".
            if (!char.IsWhiteSpace(c))
            {
                kept.Append(c);
            }
        }

        return kept.ToString().ToUpperInvariant();
    }
}
