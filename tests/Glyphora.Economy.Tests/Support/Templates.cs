/*
 * Builds small item templates and items from a few arguments, so that a model test states only the
 * name, quantity, expiry or attributes it cares about.
 */
using System;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Templates;

namespace Glyphora.Economy.Tests.Support;

/// <summary>Small templates and items for the model tests.</summary>
internal static class Templates
{
    public static ItemTemplate Plain(string name = "gem", TimeSpan? expirationDuration = null) =>
        new(name, true, true, UseAction.Consume, expirationDuration, Array.Empty<ItemAttribute>(), Array.Empty<ItemAttribute>());

    /// <summary>
    /// A new Guid for each call gives two items of one template different ids.
    /// </summary>
    public static Item ItemOf(ItemTemplate template, long quantity = 1, DateTime? expiresAtUtc = null, params ItemAttribute[] attributes) =>
        new(ItemId.FromGuid(Guid.NewGuid()), quantity, expiresAtUtc, attributes, template);
}
