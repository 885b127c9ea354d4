/*
 * Converts owner types to backend text and back, throwing NotSupportedException for anything
 * unknown.
 */
using System;
using Tavro.Economy.Inventory.Inventories;

namespace Tavro.Economy.Inventory.Extensions;

/// <summary>The backend text of owner types; only "user" exists.</summary>
public static class OwnerTypeExtensions
{
    public const string UserOwnerType = "user";

    public static string GetOwnerTypeString(this OwnerType ownerType) =>
        ownerType == OwnerType.User ? UserOwnerType : throw new NotSupportedException();

    /// <summary>
    /// The match is exact: "User" with a capital letter throws, and so does null.
    /// </summary>
    public static OwnerType GetOwnerType(this string? text) =>
        string.Equals(text, UserOwnerType, StringComparison.Ordinal) ? OwnerType.User : throw new NotSupportedException();
}
