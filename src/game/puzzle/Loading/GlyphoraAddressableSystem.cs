using System;
using System.Collections.Generic;
using System.IO;
using System.Net.Http;
using Glyphora.Platform.Assets;

namespace Tavro.Glyphora.LevelData;

/// <summary>
/// Loads the level content of a language, the full-size pictures of the level on screen (released when another
/// level's pictures are asked for) and keeps the remote picture bundles warm ahead of the player.
/// </summary>
public sealed class GlyphoraAddressableSystem
{
    /// <summary>Levels further on whose bundle is fetched when a level is completed.</summary>
    public const int WarmUpDistance = 12;

    private readonly IGlyphoraLog _logger;
    private readonly IAssetSource _assets;
    private readonly List<RemoteLevelBundle> _allRemoteBundles = new();
    private readonly Dictionary<string, AssetHandle<TextureAsset>?> _currentLoadedTextures = new(StringComparer.Ordinal);
    private LevelDataContainer? _currentLevelData;
    private AssetHandle<TextAsset>? _currentLevelDataHandle;
    private GlyphoraLevel? _currentLoadedLevel;

    // Each content load gets a number; a completion for an older one (the language changed meanwhile) is dropped.
    private int _levelDataRequest;

    public GlyphoraAddressableSystem(IGlyphoraLog logger, RemoteBundleConfig config, IAssetSource assets)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        ArgumentNullException.ThrowIfNull(config);
        _assets = assets ?? throw new ArgumentNullException(nameof(assets));
        foreach (var data in config.AllRemoteBundles)
        {
            var bundle = new RemoteLevelBundle(data, assets);
            _allRemoteBundles.Add(bundle);
            bundle.LoadCurrentState();
        }
    }

    public IReadOnlyList<RemoteLevelBundle> AllRemoteBundles => _allRemoteBundles;

    /// <summary>The address of a language's level content: "Levels_" and the upper-case code.</summary>
    public static string LevelDataAddress(string lang) => "Levels_" + lang.ToUpperInvariant();

    /// <summary>Gives the content of <paramref name="lang"/> to <paramref name="onComplete"/>; none when it could not be loaded.</summary>
    public void GetLevelData(string lang, Action<LevelDataContainer?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(lang);
        ArgumentNullException.ThrowIfNull(onComplete);
        if (_currentLevelData != null && string.Equals(_currentLevelData.LangCode, lang, StringComparison.Ordinal))
        {
            onComplete(_currentLevelData);
            return;
        }

        ReleaseLevelData();
        var request = ++_levelDataRequest;
        var handle = _assets.LoadAsset<TextAsset>(LevelDataAddress(lang));
        _currentLevelDataHandle = handle;
        handle.Completed += h =>
        {
            // Every superseded load was released when the newer one began.
            if (request != _levelDataRequest)
            {
                return;
            }

            _currentLevelData = Read(h);
            onComplete(_currentLevelData);
        };
    }

    /// <summary>
    /// Gives the picture at <paramref name="address"/>, loaded for <paramref name="level"/>; asking for another
    /// level's picture frees this level's ones. An empty address never calls back.
    /// </summary>
    public void GetFullResolutionImage(GlyphoraLevel level, string? address, Action<TextureAsset?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (string.IsNullOrEmpty(address))
        {
            return;
        }

        if (!ReferenceEquals(level, _currentLoadedLevel))
        {
            ReleaseTextures();
            _currentLoadedLevel = level;
        }

        if (_currentLoadedTextures.TryGetValue(address, out var cached))
        {
            onComplete(cached?.Result);
            return;
        }

        var handle = _assets.LoadAsset<TextureAsset>(address);
        handle.Completed += h =>
        {
            if (h.Status != AssetStatus.Succeeded || h.Result == null)
            {
                Diagnose(address, h.OperationException);
            }

            // Another level asked for its pictures meanwhile: this one is no longer wanted, and taking it in
            // would free the newer level's pictures and make the old level current again.
            if (!ReferenceEquals(level, _currentLoadedLevel))
            {
                _assets.Release(h);
                onComplete(null);
                return;
            }

            if (_currentLoadedTextures.Remove(address, out var older) && older != null && !ReferenceEquals(older, h))
            {
                _assets.Release(older);
            }

            _currentLoadedTextures[address] = h.Status == AssetStatus.Succeeded ? h : null;
            if (h.Status != AssetStatus.Succeeded)
            {
                _assets.Release(h);
            }

            onComplete(h.Status == AssetStatus.Succeeded ? h.Result : null);
        };
    }

    /// <summary>Warms up the bundle a few levels ahead of a completed main-game level.</summary>
    public void OnLevelComplete(GlyphoraLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (DownloadFutureDependenciesIfNeeded(level.AbsoluteLevelNumber + WarmUpDistance))
        {
            _logger.Log("The next chapter is in an undownloaded bundle, downloading it now so it'll be ready", true);
        }
    }

    public bool DownloadFutureDependenciesIfNeeded(int levelNum)
    {
        var bundle = GetBundleForLevel(levelNum);
        if (bundle == null || bundle.IsDownloaded)
        {
            return false;
        }

        bundle.Preload(_logger);
        return true;
    }

    public RemoteLevelBundle? GetBundleForLevel(int absoluteLevelNumber)
    {
        foreach (var bundle in _allRemoteBundles)
        {
            if (bundle.IsLevelInBundle(absoluteLevelNumber))
            {
                return bundle;
            }
        }

        return null;
    }

    private LevelDataContainer? Read(AssetHandle<TextAsset> handle)
    {
        if (handle.Status != AssetStatus.Succeeded || handle.Result == null)
        {
            Diagnose(handle.Address, handle.OperationException);
            return null;
        }

        try
        {
            var container = LevelDataReader.Read(handle.Result.Text);
            container.Name = handle.Address;
            return container;
        }
        catch (InvalidDataException e)
        {
            _logger.LogError("[LevelManager] The level content at " + handle.Address + " cannot be read: " + e.Message, true);
            return null;
        }
    }

    private void Diagnose(string address, Exception? exception)
    {
        if (exception == null)
        {
            _logger.LogCrashlytics(new AddressableFailedToLoadException(address, Environment.StackTrace));
            return;
        }

        // A lost connection is the player's situation, not a fault worth a report.
        for (var e = exception; e != null; e = e.InnerException)
        {
            if (e is HttpRequestException { StatusCode: null })
            {
                _logger.LogWarning("Connection error while loading " + address + ": " + e.Message, true);
                return;
            }
        }

        _logger.LogCrashlytics(exception);
    }

    private void ReleaseLevelData()
    {
        if (_currentLevelDataHandle != null)
        {
            _assets.Release(_currentLevelDataHandle);
            _currentLevelDataHandle = null;
        }

        _currentLevelData = null;
    }

    private void ReleaseTextures()
    {
        foreach (var handle in _currentLoadedTextures.Values)
        {
            if (handle != null)
            {
                _assets.Release(handle);
            }
        }

        _currentLoadedTextures.Clear();
    }
}
