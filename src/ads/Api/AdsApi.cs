using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Preferences;
using Glyphora.Platform.Scenes;
using QuellonConnector;
using VorrelApi;

namespace Tavro.Core.Ads;

/// <summary>
/// The older ads API: one engine component for the application, kept across scene loads and never made again
/// once destroyed at quit. It keeps the backend client's request queue for its "CoreAds_" events and the
/// conversion value; the game only creates and initialises it.
/// </summary>
public class AdsApi : Component
{
    public const string LogTag = "AdsApi";
    public const string EventPrefix = "CoreAds_";
    public const int MINConversionValue = 0;
    public const int MAXConversionValue = 63;

    // One per world, each reached only from its own loop's thread; a process may hold several worlds (tests do).
    private static readonly ConditionalWeakTable<SceneWorld, AdsApi> Instances = new();

    // The worlds whose instance was destroyed: it is not made again there (a new world, as in a new run, may).
    private static readonly ConditionalWeakTable<SceneWorld, object> Quitting = new();

    private readonly AdConfig _adConfig;
    private IQueueExecutor? _queueExecutor;
    private bool _isInitialized;
    private IPreferences? _preferences;

    public AdsApi()
    {
        _adConfig = new AdConfig(() => Preferences);
    }

    /// <summary>The instance of the current thread's world, made on first use; none off a loop or after it was destroyed.</summary>
    public static AdsApi? Instance
    {
        get
        {
            var world = SceneWorld.Current;
            if (world == null)
            {
                return null;
            }

            if (Quitting.TryGetValue(world, out _))
            {
                EngineLog.Warning(Prefixed("Instance '" + nameof(AdsApi) + "' already destroyed on application quit. Won't create again - returning null."));
                return null;
            }

            if (Instances.TryGetValue(world, out var kept) && !kept.IsDestroyed)
            {
                return kept;
            }

            var found = world.FindObjectsOfType<AdsApi>(includeInactive: true);
            if (found.Count > 1)
            {
                EngineLog.Error(Prefixed("Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
                Instances.AddOrUpdate(world, found[0]);
                return found[0];
            }

            AdsApi instance;
            if (found.Count == 0)
            {
                var holder = world.CreateObject("(singleton) " + nameof(AdsApi));
                instance = holder.AddComponent<AdsApi>();
            }
            else
            {
                instance = found[0];
                EngineLog.Info(Prefixed("Using instance already created: " + instance.SceneObject.Name));
            }

            world.KeepAcrossLoads(instance.SceneObject);
            Instances.AddOrUpdate(world, instance);
            return instance;
        }
    }

    public bool IsInitialized => _isInitialized;

    /// <summary>Where the conversion value is kept: the game's preferences file unless another store is handed in.</summary>
    public IPreferences Preferences
    {
        get => _preferences ??= new PreferencesStore(VorrelSettings.Folders);
        set => _preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void Init(IQueueExecutor? queueExecutor)
    {
        if (_isInitialized)
        {
            return;
        }

        if (queueExecutor == null)
        {
            LogError("Parameter 'queueExecutor' can not be null for AdsApi.Init() call. Initialization unsuccessful");
            return;
        }

        _queueExecutor = queueExecutor;
        _isInitialized = true;
    }

    public void UpdateConversionValue(int conversionValue)
    {
        if (!_isInitialized)
        {
            LogError("AdsApi was not successfully initialized or Init() was never called. Not precessing this call");
            return;
        }

        if (conversionValue < MINConversionValue || conversionValue > MAXConversionValue)
        {
            LogError(string.Format(
                CultureInfo.InvariantCulture,
                "Sent in parameter 'conversionValue' must be within the inclusive range of {0} to {1}, but was '{2}'. Not precessing this call",
                MINConversionValue,
                MAXConversionValue,
                conversionValue));
        }

        // A value in range has no further effect on this platform.
    }

    public int GetCurrentConversionValue() => _adConfig.CurrentConversionValue;

    /// <summary>Queues one "CoreAds_" event with at most one pair; only after a successful <see cref="Init"/>.</summary>
    public void TrackEvent(string eventName, string intKey, int? intValue)
    {
        if (_queueExecutor == null)
        {
            throw new InvalidOperationException("AdsApi.TrackEvent needs a successful Init first.");
        }

        var tracks = new List<KeyValue>();
        if (!string.IsNullOrEmpty(intKey) && intValue.HasValue)
        {
            tracks.Add(new KeyValue(intKey, intValue.Value.ToString(CultureInfo.InvariantCulture)));
        }

        var batched = new BatchedEventData(EventPrefix + eventName, tracks);
        _queueExecutor.QueueRequest(new RequestRegisterBatchedCustomEvent { batchedEvents = new List<BatchedEventData> { batched } });
    }

    protected override void OnDestroy()
    {
        var world = SceneObject.World ?? SceneWorld.Current;
        if (world != null && (!Instances.TryGetValue(world, out var kept) || ReferenceEquals(kept, this)))
        {
            Quitting.AddOrUpdate(world, this);
            Instances.Remove(world);
        }
    }

    private static string Prefixed(string message) => "[" + LogTag + "] " + message;

    private static void LogError(string message) => EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "[{0}] {1}", LogTag, message));
}
