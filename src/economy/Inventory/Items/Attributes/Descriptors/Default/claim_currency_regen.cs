using System;

namespace Tavro.Economy.Inventory.Items.Attributes.Descriptors.Default;

/// <summary>
/// The bundle of a template whose items regenerate currency over time: up to <c>max_amount</c>, <c>regen_rate</c>
/// per whole minute since the item's own <c>last_emptied</c>.
/// </summary>
#pragma warning disable IDE1006 // The class and member names are the backend's bundle and attribute names.
public static class claim_currency_regen
{
    public const string BundleName = "claim_currency_regen";

    public static readonly ItemTemplateAttributeDescriptor<long> max_amount = new(BundleName, "max_amount");

    public static readonly ItemTemplateAttributeDescriptor<long> regen_rate = new(BundleName, "regen_rate");

    public static readonly ItemTemplateAttributeDescriptor<long> currency_id = new(BundleName, "currency_id");

    public static readonly ItemAttributeDescriptor<DateTime> last_emptied = new(BundleName, "last_emptied");
}
#pragma warning restore IDE1006
