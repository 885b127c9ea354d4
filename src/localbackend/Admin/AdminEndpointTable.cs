using System;
using System.Collections.Generic;

namespace Glyphora.LocalBackend.Admin;

/// <summary>The admin interface's paths below its root, each with the HTTP methods it answers.</summary>
internal sealed class AdminEndpointTable
{
    private readonly Dictionary<string, Dictionary<string, Func<AdminCall, AdminAnswer>>> _paths = new(StringComparer.Ordinal);

    // Paths whose last segment is a value ("belvar/support/v1/users/{userId}"), by the part before that segment.
    private readonly Dictionary<string, Dictionary<string, Func<AdminCall, AdminAnswer>>> _valuePaths = new(StringComparer.Ordinal);

    public IEnumerable<string> Paths => _paths.Keys;

    /// <param name="path">
    /// Below the admin root, without a leading slash, e.g. "belvar/inventory/v1/item-templates"; a last segment
    /// in braces ("belvar/support/v1/users/{userId}") stands for any one segment, handed over as the call's value.
    /// </param>
    public AdminEndpointTable Add(string method, string path, Func<AdminCall, AdminAnswer> handle)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(handle);
        if (path.StartsWith('/'))
        {
            throw new ArgumentException("An admin path is given without its leading slash.", nameof(path));
        }

        var paths = _paths;
        var last = path.LastIndexOf('/');
        if (path.EndsWith('}') && path.IndexOf('{', last + 1) == last + 1)
        {
            paths = _valuePaths;
            path = path[..(last + 1)];
        }

        if (!paths.TryGetValue(path, out var methods))
        {
            paths[path] = methods = new Dictionary<string, Func<AdminCall, AdminAnswer>>(StringComparer.OrdinalIgnoreCase);
        }

        if (!methods.TryAdd(method, handle))
        {
            throw new InvalidOperationException(method + " " + path + " is answered twice.");
        }

        return this;
    }

    /// <param name="value">The last segment when a value path matched; null for a fixed path.</param>
    public bool TryGet(string path, out IReadOnlyDictionary<string, Func<AdminCall, AdminAnswer>> methods, out string? value)
    {
        value = null;
        if (_paths.TryGetValue(path, out var table))
        {
            methods = table;
            return true;
        }

        var last = path.LastIndexOf('/');
        if (last >= 0 && last < path.Length - 1 && _valuePaths.TryGetValue(path[..(last + 1)], out table))
        {
            methods = table;
            value = path[(last + 1)..];
            return true;
        }

        methods = null!;
        return false;
    }
}
