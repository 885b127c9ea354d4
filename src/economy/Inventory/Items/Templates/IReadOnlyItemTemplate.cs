using System;
using System.Collections.Generic;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;

namespace Tavro.Economy.Inventory.Items.Templates;

/// <summary>A kind of item as the backend defines it, read-only.</summary>
public interface IReadOnlyItemTemplate
{
    string Name { get; }

    bool Active { get; }

    bool Stackable { get; }

    UseAction UseAction { get; }

    TimeSpan? ExpirationDuration { get; }

    event Action<bool>? ActiveChanged;

    event Action<UseAction>? UseActionChanged;

    event Action<TimeSpan?>? ExpirationDurationChanged;

    /// <summary>Raised for template attributes only, never for item attribute templates.</summary>
    event Action<IReadOnlyItemAttribute>? AttributeAdded;

    /// <summary>The template attribute under the key, or null; item attribute templates are not searched.</summary>
    IReadOnlyItemAttribute<T>? GetAttribute<T>(ItemTemplateAttributeDescriptor<T> descriptor);

    /// <summary>Whether some template attribute or item attribute template belongs to the bundle.</summary>
    bool ContainsAttributeBundle(string bundleName);

    /// <summary>The template attributes, live; item attribute templates are not included.</summary>
    IReadOnlyCollection<IReadOnlyItemAttribute> GetAttributes();
}
