/*
 * Gives coin actions their service, or throws InvalidOperationException when none is set.
 */
using System;

namespace Tavro.Glyphora;

/// <summary>What the coin actions share.</summary>
internal static class CommerceActions
{
    public static GlyphoraCommerceService Service(GlyphoraCommerceService? service) =>
        service ?? throw new InvalidOperationException("The action has no commerce service set.");
}
