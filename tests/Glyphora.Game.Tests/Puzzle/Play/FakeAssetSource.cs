using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Assets;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>
/// An asset source whose loads stay pending until the test completes them, which records every load and
/// release in order and answers download sizes from a table.
/// </summary>
public sealed class FakeAssetSource : IAssetSource
{
    private readonly List<AssetHandle> _pending = new();

    public List<string> Trace { get; } = new();

    public Dictionary<string, long> Sizes { get; } = new();

    public IEnumerable<string> Loads(string address) => Trace.Where(t => t == "load " + address);

    public AssetHandle<T> LoadAsset<T>(string address)
        where T : class
    {
        Trace.Add("load " + address);
        var handle = new AssetHandle<T>(address);
        _pending.Add(handle);
        return handle;
    }

    public AssetHandle<long> GetDownloadSize(string address)
    {
        var handle = new AssetHandle<long>(address);
        handle.Succeed(Sizes.TryGetValue(address, out var size) ? size : 0);
        return handle;
    }

    public AssetHandle<bool> DownloadDependencies(string address)
    {
        Trace.Add("download " + address);
        var handle = new AssetHandle<bool>(address);
        _pending.Add(handle);
        return handle;
    }

    public void Release(AssetHandle handle)
    {
        // A released load may still finish, as a remote one would; the owner must ignore it.
        Trace.Add("release " + handle.Address);
    }

    public AssetHandle<T> Pending<T>(string address) =>
        _pending.OfType<AssetHandle<T>>().FirstOrDefault(h => h.Address == address && !h.IsDone)
        ?? throw new InvalidOperationException("No pending load of " + address);

    public void Complete<T>(string address, T result)
    {
        var handle = Pending<T>(address);
        _pending.Remove(handle);
        handle.Succeed(result);
    }

    public void Fail<T>(string address, Exception exception)
    {
        var handle = Pending<T>(address);
        _pending.Remove(handle);
        handle.Fail(exception);
    }
}
