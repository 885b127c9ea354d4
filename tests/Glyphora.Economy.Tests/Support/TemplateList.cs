using System;
using System.Collections.Generic;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Templates;

namespace Glyphora.Economy.Tests.Support;

/// <summary>The item templates as the inventory side offers them, filled by the test.</summary>
internal sealed class TemplateList : IReadOnlyItemTemplates
{
    public List<IReadOnlyItemTemplate> List { get; } = new();

    public IReadOnlyCollection<IReadOnlyItemTemplate> Templates => List;

    public event Action<IReadOnlyItemTemplate>? TemplateAdded { add { } remove { } }

    public event Action? TemplatesUpdated { add { } remove { } }
}
