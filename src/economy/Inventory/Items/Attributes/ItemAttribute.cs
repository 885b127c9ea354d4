namespace Tavro.Economy.Inventory.Items.Attributes;

/// <summary>The untyped part of an attribute: where it belongs.</summary>
public abstract class ItemAttribute : IReadOnlyItemAttribute
{
    protected ItemAttribute(string name, string bundleName)
    {
        Name = name;
        BundleName = bundleName;
    }

    public virtual string Name { get; }

    public virtual string BundleName { get; }

    public ItemAttributeKey Key => new(BundleName, Name);
}
