/*
 * Checks the exact text of the inventory's error log lines, and the test that tells a missing user
 * id from other failures. Two tables feed one theory each: the first pairs a message with the call
 * that logs it, the second pairs an error value with the expected answer.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Logging;
using Tavro.Economy.Inventory.ErrorCodes;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;

namespace Glyphora.Economy.Tests.Inventory.Extensions;

public class InventoryLogTests
{
    /// <summary>
    /// Expected in front of each message, so a change of the default tag or its mark fails the
    /// whole first table.
    /// </summary>
    private const string Prefix = "\u274C [CoreLogger] ";
    private static readonly ItemId Id = ItemId.FromString("0f8fad5b-d9cb-469f-a165-70867728950e");

    /// <summary>
    /// The type in the last two messages is the runtime name of the descriptor's type argument:
    /// long gives Int64 and int gives Int32. Keys and descriptors take the bundle first, while the
    /// message names the attribute first.
    /// </summary>
    public static TheoryData<string, Action> Lines => new()
    {
        { "User id not assigned", InventoryLog.Error.UserIdNotAssigned },
        { "Item 0f8fad5b-d9cb-469f-a165-70867728950e not found!", () => InventoryLog.Error.ItemNotFound(Id) },
        { "Item with template chest not found!", () => InventoryLog.Error.ItemWithTemplateNotFound("chest") },
        { "Attribute amount from bundle claim_currency not found!", () => InventoryLog.Error.AttributeNotFound(new ItemAttributeKey("claim_currency", "amount")) },
        { "Template chest not found!", () => InventoryLog.Error.TemplateNotFound("chest") },
        { "Not enough quantity", InventoryLog.Error.NotEnoughQuantity },
        { "Item attribute amount from bundle claim_currency of type Int64 not found!", () => InventoryLog.Error.ItemAttributeNotFound(new ItemAttributeDescriptor<long>("claim_currency", "amount")) },
        { "Template attribute amount from bundle claim_currency of type Int32 not found!", () => InventoryLog.Error.TemplateAttributeNotFound(new ItemTemplateAttributeDescriptor<int>("claim_currency", "amount")) },
    };

    /// <summary>
    /// The rows hold delegates, which xUnit cannot serialize, so they are enumerated when the test
    /// runs and not at discovery.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines), DisableDiscoveryEnumeration = true)]
    public void Each_error_is_one_line_under_the_default_tag(string message, Action log)
    {
        // The capture has to be open before the call, or the line would be missed.
        using var capture = EngineLog.BeginCapture();

        log();

        // Comparing the whole list also fails on a second error line, not just on a wrong text.
        Assert.Equal(new[] { Prefix + message }, capture.LinesOf(LogType.Error));
    }

    /// <summary>
    /// Typed as object so that values of different enums fit one table. The last two rows are no
    /// error codes: a plain number and a string spelling the right name must both give false.
    /// </summary>
    public static TheoryData<object, bool> ErrorCodes => new()
    {
        { AddItemErrorCode.UserIdNotAssigned, true },
        { AddItemErrorCode.TemplateNotFound, false },
        { GetInventoryErrorCode.UserIdNotAssigned, true },
        { FetchInventoryErrorCode.UserIdNotAssigned, true },
        { FetchInventoryErrorCode.None, false },
        { RemoveItemErrorCode.UserIdNotAssigned, true },
        { RemoveItemErrorCode.ItemNotFound, false },
        { SetAttributeErrorCode.UserIdNotAssigned, true },
        { SetAttributeErrorCode.ItemNotFound, false },
        { UseItemErrorCode.UserIdNotAssigned, true },
        { UseItemErrorCode.RequiredAttributesMissing, false },
        { 1, false },
        { "UserIdNotAssigned", false },
    };

    [Theory]
    [MemberData(nameof(ErrorCodes), DisableDiscoveryEnumeration = true)]
    public void A_missing_log_in_is_told_apart_from_other_failures(object error, bool expected)
    {
        // The typed call is what callers make; the boxed form checks the same switch.
        Assert.Equal(expected, error.GetErrorTypeIsUserIdNotAssigned());
        // These two checks do not depend on the row. The first passes the enum without boxing it
        // to object beforehand; the second shows that an unrelated reference type gives false
        // instead of throwing.
        Assert.True(UseItemErrorCode.UserIdNotAssigned.GetErrorTypeIsUserIdNotAssigned());
        Assert.False(new List<int>().GetErrorTypeIsUserIdNotAssigned());
    }
}
