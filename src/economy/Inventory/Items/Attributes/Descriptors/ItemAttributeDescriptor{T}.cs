namespace Tavro.Economy.Inventory.Items.Attributes.Descriptors;

/// <summary>Names a per-item attribute and its value type, so typed reads need no cast.</summary>
public readonly struct ItemAttributeDescriptor<T>
{
    public ItemAttributeDescriptor(string bundleName, string attributeName)
    {
        Key = new ItemAttributeKey(bundleName, attributeName);
    }

    public ItemAttributeKey Key { get; }

    public bool IsInvalid => Key.IsInvalid;

    public override string ToString() => Key + " (" + typeof(T).Name + ")";
}
