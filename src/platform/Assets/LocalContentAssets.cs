using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Newtonsoft.Json;

namespace Glyphora.Platform.Assets;

/// <summary>
/// Assets from the game's "content" folder. An address names a file under it, with or without its
/// extension (".json", ".txt", ".png", ".jpg", ".jpeg", ".bytes" are tried in that order): "Levels_EN"
/// finds "content/Levels_EN.json". The type asked for decides the reading: <see cref="string"/>,
/// <see cref="TextAsset"/>, <c>byte[]</c>, <see cref="TextureAsset"/>, otherwise a JSON record (a
/// <see cref="DataAsset"/> is named after its address, gets the assets it names loaded, and is enabled).
/// Loads run in a later step of the main loop, or at once through
/// <see cref="AssetHandle{TResult}.WaitForCompletion"/>; addresses that leave the content folder are refused.
/// </summary>
public sealed class LocalContentAssets : IAssetSource
{
    public const string ContentFolderName = "content";

    private const string LogPrefix = "[Assets] ";

    private static readonly string[] Extensions = { ".json", ".txt", ".png", ".jpg", ".jpeg", ".bytes" };

    private readonly MainLoop _loop;
    private readonly string _root;

    public LocalContentAssets(MainLoop loop, string? contentRoot = null)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        _root = Path.GetFullPath(contentRoot ?? Path.Combine(AppContext.BaseDirectory, ContentFolderName));
    }

    public string ContentRoot => _root;

    /// <summary>Assets loaded and not yet released.</summary>
    public int LoadedCount { get; private set; }

    public AssetHandle<T> LoadAsset<T>(string address)
        where T : class
    {
        var handle = new AssetHandle<T>(address ?? string.Empty, LoadNow);
        _loop.Post(() => Load(handle));
        return handle;
    }

    public AssetHandle<long> GetDownloadSize(string address)
    {
        var handle = new AssetHandle<long>(address ?? string.Empty);
        handle.Succeed(0);
        return handle;
    }

    public AssetHandle<bool> DownloadDependencies(string address)
    {
        var handle = new AssetHandle<bool>(address ?? string.Empty);
        handle.Succeed(true);
        return handle;
    }

    public void Release(AssetHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!handle.IsValid)
        {
            EngineLog.Warning(LogPrefix + "The asset '" + handle.Address + "' was released twice.");
            return;
        }

        handle.IsValid = false;
        if (handle.HoldsLoadedAsset)
        {
            handle.HoldsLoadedAsset = false;
            LoadedCount--;
        }

        handle.ClearResult();
        ReleaseDependencies(handle);
    }

    /// <summary>The file an address stands for, or why there is none.</summary>
    public string ResolvePath(string address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            throw new AssetLoadException(address, "An asset address cannot be empty.");
        }

        if (Path.IsPathRooted(address) || address.Contains('\\') || address.Split('/').Contains(".."))
        {
            throw new AssetLoadException(address, "The asset address '" + address + "' leaves the content folder.");
        }

        var basePath = Path.GetFullPath(Path.Combine(_root, address));
        if (!basePath.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new AssetLoadException(address, "The asset address '" + address + "' leaves the content folder.");
        }

        if (File.Exists(basePath))
        {
            return basePath;
        }

        foreach (var extension in Extensions)
        {
            if (File.Exists(basePath + extension))
            {
                return basePath + extension;
            }
        }

        throw new AssetLoadException(address, "No asset at address '" + address + "' (nothing named so under '" + _root + "').");
    }

    // Finishing at once includes the assets a data asset names, which would otherwise wait for the loop.
    private void LoadNow<T>(AssetHandle<T> handle)
        where T : class
    {
        Load(handle);
        if (handle.Dependencies is { } dependencies)
        {
            foreach (var dependency in dependencies.ToArray())
            {
                if (dependency.IsValid && !dependency.IsDone)
                {
                    dependency.FinishNow();
                }
            }
        }
    }

    private void Load<T>(AssetHandle<T> handle)
        where T : class
    {
        // Already finished through WaitForCompletion, released before the loop got to it, or already
        // waiting for the assets it names.
        if (!handle.IsValid || handle.IsDone || handle.Dependencies != null)
        {
            return;
        }

        T asset;
        IReadOnlyList<AssetDependency> dependencies = Array.Empty<AssetDependency>();
        try
        {
            asset = Read<T>(handle.Address, ResolvePath(handle.Address));
            if (asset is DataAsset dataAsset)
            {
                dataAsset.Name = handle.Address;
                dependencies = dataAsset.GetDependencies();
                if (dependencies.Count == 0)
                {
                    dataAsset.OnEnable();
                }
            }
        }
        catch (Exception e)
        {
            Fail(handle, e);
            return;
        }

        if (dependencies.Count > 0)
        {
            LoadDependencies(handle, asset, dependencies);
            return;
        }

        Finish(handle, asset);
    }

    // A data asset naming other assets is enabled, and its handle completes, only once each of them has
    // loaded or failed; a failed one reaches the data asset as none, after its own error line.
    private void LoadDependencies<T>(AssetHandle<T> handle, T asset, IReadOnlyList<AssetDependency> dependencies)
        where T : class
    {
        var pending = dependencies.Count;
        var loads = new List<AssetHandle>(dependencies.Count);
        handle.Dependencies = loads;
        foreach (var dependency in dependencies)
        {
            loads.Add(dependency.Load(this, () =>
            {
                if (--pending > 0)
                {
                    return;
                }

                if (!handle.IsValid)
                {
                    ReleaseDependencies(handle);
                    return;
                }

                try
                {
                    ((DataAsset)(object)asset).OnEnable();
                }
                catch (Exception e)
                {
                    Fail(handle, e);
                    return;
                }

                Finish(handle, asset);
            }));
        }
    }

    private void Finish<T>(AssetHandle<T> handle, T asset)
    {
        LoadedCount++;
        handle.HoldsLoadedAsset = true;
        handle.Succeed(asset);
    }

    private void Fail<T>(AssetHandle<T> handle, Exception e)
    {
        ReleaseDependencies(handle);
        var failure = e as AssetLoadException
                      ?? new AssetLoadException(handle.Address, "The asset at address '" + handle.Address + "' cannot be read: " + e.Message, e);
        EngineLog.Error(LogPrefix + failure.Message);
        handle.Fail(failure);
    }

    private void ReleaseDependencies(AssetHandle handle)
    {
        var dependencies = handle.Dependencies;
        handle.Dependencies = null;
        if (dependencies == null)
        {
            return;
        }

        foreach (var dependency in dependencies)
        {
            if (dependency.IsValid)
            {
                Release(dependency);
            }
        }
    }

    private static T Read<T>(string address, string path)
        where T : class
    {
        var type = typeof(T);
        if (type == typeof(byte[]))
        {
            return (T)(object)File.ReadAllBytes(path);
        }

        if (type == typeof(TextureAsset))
        {
            return (T)(object)new TextureAsset(address, path, File.ReadAllBytes(path));
        }

        var text = File.ReadAllText(path, Encoding.UTF8);
        if (type == typeof(string))
        {
            return (T)(object)text;
        }

        if (type == typeof(TextAsset))
        {
            return (T)(object)new TextAsset(address, text);
        }

        return JsonConvert.DeserializeObject<T>(text)
               ?? throw new AssetLoadException(address, "The asset at address '" + address + "' holds no " + type.Name + ".");
    }
}
