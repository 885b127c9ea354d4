using System;
using System.Collections.Generic;

namespace Glyphora.LocalBackend.Admin;

/// <summary>The admin interface's paths below its root, each with the HTTP methods it answers.</summary>
internal sealed class AdminEndpointTable
{
    private readonly Dictionary<string, Dictionary<string, Func<AdminCall, AdminAnswer>>> _paths = new(StringComparer.Ordinal);

    public IEnumerable<string> Paths => _paths.Keys;

    /// <param name="path">Below the admin root, without a leading slash, e.g. "belvar/inventory/v1/item-templates".</param>
    public AdminEndpointTable Add(string method, string path, Func<AdminCall, AdminAnswer> handle)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(handle);
        if (path.StartsWith('/'))
        {
            throw new ArgumentException("An admin path is given without its leading slash.", nameof(path));
        }

        if (!_paths.TryGetValue(path, out var methods))
        {
            _paths[path] = methods = new Dictionary<string, Func<AdminCall, AdminAnswer>>(StringComparer.OrdinalIgnoreCase);
        }

        if (!methods.TryAdd(method, handle))
        {
            throw new InvalidOperationException(method + " " + path + " is answered twice.");
        }

        return this;
    }

    public bool TryGet(string path, out IReadOnlyDictionary<string, Func<AdminCall, AdminAnswer>> methods)
    {
        var found = _paths.TryGetValue(path, out var table);
        methods = table!;
        return found;
    }
}
