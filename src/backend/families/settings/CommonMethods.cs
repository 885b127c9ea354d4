using System;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// The settings family: fetches the remote client settings after every login and again when focus returns
/// and the last successful fetch is older than the refresh interval, keeps the last answer in an encrypted
/// file and announces every change. The interval is measured on a monotonic clock, so changing the system
/// time neither stops nor forces a refresh.
/// </summary>
public class CommonMethods : VorrelMethods<CommonRequests>, ICommonMethods
{
    public const string Tag = "Common";

    /// <summary>The tag of this family's log lines.</summary>
    public const string LogTag = "CommonMethods";

    public const int DefaultRefreshIntervalMinutes = 30;

    private readonly TimeProvider _clock;
    private SettingsPersistedData _settingsData;
    private VorrelConfig.AdConfig? _adConfig;
    private int _settingsRefreshIntervalMinutes = DefaultRefreshIntervalMinutes;
    private long? _settingsLastRequestedTimestamp;

    /// <summary>The game's designer values: settings in the file "settings", refreshed every 30 minutes, no ad configuration.</summary>
    public CommonMethods()
        : this(TimeProvider.System)
    {
    }

    /// <summary>With the clock that measures the settings' age.</summary>
    public CommonMethods(TimeProvider clock)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _settingsData = DataAsset.Create<SettingsPersistedData>();
    }

    public event Action<SettingsData>? OnSettingsUpdated;

    /// <summary>The stored settings; asset data.</summary>
    public SettingsPersistedData SettingsData
    {
        get => _settingsData;
        set => _settingsData = value ?? throw new ArgumentNullException(nameof(value));
    }

    IClientPropertyGetter ICommonMethods.SettingsPersistedData => _settingsData;

    /// <summary>The ad configuration whose id goes with each request; asset data.</summary>
    public VorrelConfig.AdConfig? AdConfig
    {
        get => _adConfig;
        set => _adConfig = value;
    }

    public int SettingsRefreshIntervalMinutes
    {
        get => _settingsRefreshIntervalMinutes;
        set => _settingsRefreshIntervalMinutes = value;
    }

    /// <summary>The time since the last successful request; null before one.</summary>
    public TimeSpan? SettingsAge => _settingsLastRequestedTimestamp is { } stamp ? _clock.GetElapsedTime(stamp) : null;

    /// <summary>The stored settings' server time, or now (UTC, milliseconds since 1970) when nothing is stored.</summary>
    public long Timestamp => _settingsData.Get()?.Timestamp ?? _clock.GetUtcNow().ToUnixTimeMilliseconds();

    public override void Init(VorrelMethodsParams parameters)
    {
        base.Init(parameters);
        _settingsData.OnUpdated += data => OnSettingsUpdated?.Invoke(data);
    }

    public override void OnLogin(LoginResult loginResult) => RequestGetSettings();

    public override void OnLogout(bool clearPersistence)
    {
        if (clearPersistence)
        {
            _settingsData.ClearMemoryAndFile();
        }

        _settingsLastRequestedTimestamp = null;
    }

    public override void TryRefreshData()
    {
        if (IsTimeToRefresh())
        {
            RequestGetSettings();
        }
    }

    /// <summary>Stores a settings answer as one from the server would be stored.</summary>
    public void UpdateLocalSettingsData(Settings answer) => _settingsData.Set(answer);

    /// <summary>Requests the settings; the answer is stored and starts the refresh clock. A failure is logged and changes nothing.</summary>
    public IPromise<Settings> RequestGetSettings() =>
        Requests.Settings(_adConfig?.Id)
            .Then(answer =>
            {
                _settingsData.Set(answer);
                _settingsLastRequestedTimestamp = _clock.GetTimestamp();
            })
            .Catch(e => CoreLogger.LogException(e, LogTag));

    private bool IsTimeToRefresh() =>
        SettingsAge is { } age && age.TotalMinutes > _settingsRefreshIntervalMinutes;
}
