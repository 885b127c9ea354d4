namespace Tavro.Economy.Inventory.Items.Attributes.Descriptors;

/// <summary>Names a template attribute (one value shared by every item of the template) and its value type.</summary>
public readonly struct ItemTemplateAttributeDescriptor<T>
{
    public ItemTemplateAttributeDescriptor(string bundleName, string attributeName)
    {
        Key = new ItemAttributeKey(bundleName, attributeName);
    }

    public ItemAttributeKey Key { get; }

    public bool IsInvalid => Key.IsInvalid;

    public override string ToString() => Key + " (" + typeof(T).Name + ")";
}
