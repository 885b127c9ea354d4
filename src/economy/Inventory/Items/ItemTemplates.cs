/*
 * Relays template events from the backend adapter and reads its collection on demand, keeping no
 * copy of its own. The constructor subscribes and Dispose unsubscribes, so events flow only
 * between the two.
 */
using System;
using System.Collections.Generic;
using Tavro.Economy.Inventory.BackendAdapters;
using Tavro.Economy.Inventory.Items.Templates;

namespace Tavro.Economy.Inventory.Items;

/// <summary>The adapter's templates offered to callers: its live collection and its two events, passed on.</summary>
public class ItemTemplates : IReadOnlyItemTemplates, IDisposable
{
    private readonly IBackendAdapter _backendAdapter;

    public ItemTemplates(IBackendAdapter backendAdapter)
    {
        ArgumentNullException.ThrowIfNull(backendAdapter);
        _backendAdapter = backendAdapter;
        _backendAdapter.TemplateAdded += OnTemplateAdded;
        _backendAdapter.TemplatesUpdated += OnTemplatesUpdated;
    }

    public virtual event Action<IReadOnlyItemTemplate>? TemplateAdded;

    public virtual event Action? TemplatesUpdated;

    public virtual IReadOnlyCollection<IReadOnlyItemTemplate> Templates => _backendAdapter.Templates;

    /// <summary>
    /// Until this runs, the adapter's events keep this object reachable. Templates still reads from
    /// the adapter afterwards; only the relaying stops.
    /// </summary>
    public virtual void Dispose()
    {
        _backendAdapter.TemplateAdded -= OnTemplateAdded;
        _backendAdapter.TemplatesUpdated -= OnTemplatesUpdated;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Callers subscribe to this object's own event, so their handlers never attach to the adapter
    /// directly.
    /// </summary>
    private void OnTemplateAdded(IReadOnlyItemTemplate template) => TemplateAdded?.Invoke(template);

    private void OnTemplatesUpdated() => TemplatesUpdated?.Invoke();
}
