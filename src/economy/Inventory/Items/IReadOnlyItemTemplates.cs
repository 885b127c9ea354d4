using System;
using System.Collections.Generic;
using Tavro.Economy.Inventory.Items.Templates;

namespace Tavro.Economy.Inventory.Items;

/// <summary>Every item template known, live; there is no lookup by name (scan <see cref="Templates"/>).</summary>
public interface IReadOnlyItemTemplates
{
    IReadOnlyCollection<IReadOnlyItemTemplate> Templates { get; }

    event Action<IReadOnlyItemTemplate>? TemplateAdded;

    event Action? TemplatesUpdated;
}
