namespace Tavro.Economy.Inventory.Items.Attributes.Descriptors.Default;

/// <summary>The bundle of a template whose items credit a fixed amount of a backend currency per unit used.</summary>
#pragma warning disable IDE1006 // The class and member names are the backend's bundle and attribute names.
public static class claim_currency
{
    public const string BundleName = "claim_currency";

    public static readonly ItemTemplateAttributeDescriptor<long> currency_id = new(BundleName, "currency_id");

    public static readonly ItemTemplateAttributeDescriptor<long> amount = new(BundleName, "amount");
}
#pragma warning restore IDE1006
