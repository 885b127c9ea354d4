using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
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
public sealed class LocalContentAssets : LoopAssetSource
{
    public const string ContentFolderName = "content";

    private static readonly string[] Extensions = { ".json", ".txt", ".png", ".jpg", ".jpeg", ".bytes" };

    private readonly string _root;

    public LocalContentAssets(MainLoop loop, string? contentRoot = null)
        : base(loop, "asset")
    {
        _root = Path.GetFullPath(contentRoot ?? Path.Combine(AppContext.BaseDirectory, ContentFolderName));
    }

    public string ContentRoot => _root;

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
    protected override void LoadNow<T>(AssetHandle<T> handle)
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

    protected override void Load<T>(AssetHandle<T> handle)
    {
        // Already waiting for the assets it names.
        if (handle.Dependencies != null)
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
                    ReleaseDependencies(handle);
                    Fail(handle, e);
                    return;
                }

                Finish(handle, asset);
            }));
        }
    }

    protected override void OnReleased(AssetHandle handle) => ReleaseDependencies(handle);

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
