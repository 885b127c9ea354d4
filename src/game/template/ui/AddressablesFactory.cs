using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Assets;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Utils;

namespace Tavro.Core.Template.UI;

/// <summary>
/// Owns the loads of its keys' assets: one handle per key, kept until the factory is disposed, and a count
/// of the objects handed out. <see cref="Prewarm"/> starts every load at once so that a later
/// <see cref="Create"/> needs no synchronous load; a create that must finish a load itself says so.
/// </summary>
public abstract class AddressablesFactory<T> : IFactory<T>, IDisposable
    where T : class
{
    public const string LogTag = "AddressablesFactory";

    private readonly IAssetSource _assets;
    private readonly Dictionary<string, AssetHandle<T>> _loadAsyncOperationHandles = new(StringComparer.Ordinal);

    // Keys in the order their loads started: the order Prewarm awaits them in.
    private readonly List<string> _loadOrder = new();
    private int _referenceCount;
    private bool _disposed;

    protected AddressablesFactory(IAssetSource assets)
    {
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
    }

    /// <summary>Objects handed out and not yet released.</summary>
    public int ReferenceCount => _referenceCount;

    public virtual bool IsNotEmpty => Keys?.Any() == true;

    /// <summary>The addresses this factory creates from, in order.</summary>
    public abstract IEnumerable<string> Keys { get; }

    /// <summary>True for factories whose synchronous loads are expected and need no warning.</summary>
    protected virtual bool SilentWarnings => false;

    public virtual T Create(string? key = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var keys = Keys?.ToArray() ?? Array.Empty<string>();
        key ??= keys.Length > 0 ? keys[0] : throw new InvalidOperationException("The factory " + GetType().Name + " has no keys.");
        if (!keys.Contains(key, StringComparer.Ordinal))
        {
            throw new ArgumentException("Key " + key + " not found in keys list!", nameof(key));
        }

        if (!_loadAsyncOperationHandles.TryGetValue(key, out var handle))
        {
            if (!SilentWarnings)
            {
                CoreLogger.LogWarning("Prewarm component before creating it! Instead it will be loaded synchronously and may cause performance issues.", LogTag);
            }

            handle = StartLoad(key);
        }
        else if (!handle.IsDone && !SilentWarnings)
        {
            CoreLogger.LogWarning("Prewarm component not completed before creating it! Loading would be finished synchronously and may cause performance issues.", LogTag);
        }

        var result = handle.WaitForCompletion();
        if (result == null)
        {
            // A failed load hands nothing out, so nothing is counted.
            throw handle.OperationException ?? new InvalidOperationException("The asset '" + key + "' could not be loaded.");
        }

        _referenceCount++;
        return result;
    }

    public virtual void Release(ref T? instance)
    {
        _referenceCount--;
        if (_referenceCount < 0)
        {
            CoreLogger.LogError("You are releasing more components than created! Maybe object that you are trying to release was created by another factory.", LogTag);
            _referenceCount = 0;
        }

        instance = null;
    }

    public virtual async Task Prewarm()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        foreach (var key in Keys ?? Array.Empty<string>())
        {
            if (!_loadAsyncOperationHandles.ContainsKey(key))
            {
                StartLoad(key);
            }
        }

        foreach (var key in _loadOrder.ToArray())
        {
            await _loadAsyncOperationHandles[key].Task;
        }
    }

    public virtual void Dispose()
    {
        if (_referenceCount > 0)
        {
            CoreLogger.LogWarning("You are disposing factory with active components! It may cause unpredictable behaviour!", LogTag);
        }

        foreach (var handle in _loadAsyncOperationHandles.Values)
        {
            if (handle.IsValid)
            {
                _assets.Release(handle);
            }
        }

        _referenceCount = 0;
        _disposed = true;
        GC.SuppressFinalize(this);
    }

    private AssetHandle<T> StartLoad(string key)
    {
        var handle = _assets.LoadAsset<T>(key);
        _loadAsyncOperationHandles[key] = handle;
        _loadOrder.Add(key);
        return handle;
    }
}
