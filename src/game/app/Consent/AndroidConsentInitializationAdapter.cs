using System;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;
using QuellonConnector;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Utils;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// Start-up's consent step: once the remote settings are known it reads "AndroidCMP" and, when that asks for
/// consent, starts the centre's consent flow and holds start-up until the flow is over. Over means the
/// completion event, or, checked each frame, a centre that reports its flow completed or its consent state
/// failed: a flow the centre refuses to start must not hold start-up for ever.
/// </summary>
public sealed class AndroidConsentInitializationAdapter : InitializationAdapter, IDisposable
{
    public const string LogTag = "AndroidConsent";

    private readonly IVorrel _vorrel;
    private readonly IConsentCentre _centre;
    private bool _settingsReceived;
    private bool _isInitialized;
    private bool _disposed;

    public AndroidConsentInitializationAdapter(IVorrel vorrel)
        : this(vorrel, new TavroCenterConsent())
    {
    }

    public AndroidConsentInitializationAdapter(IVorrel vorrel, IConsentCentre centre)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _centre = centre ?? throw new ArgumentNullException(nameof(centre));
        _vorrel.QueueExecutor.ListenToRequests(OnSettingsResponse, typeof(RequestSettings));
        if (_vorrel.Get<CommonMethods>()?.SettingsData.IsSet() == true)
        {
            _settingsReceived = true;
        }
    }

    /// <summary>The centre was asked to start its consent flow.</summary>
    public bool AskedCentre { get; private set; }

    public override async Task Initialize()
    {
        while (!_settingsReceived)
        {
            await Frames.NextFrame();
        }

        var config = _vorrel.Get<CommonMethods>()?.SettingsData.GetClientProperty(AndroidCmpConfig.SettingKey, new AndroidCmpConfig())
                     ?? new AndroidCmpConfig();
        if (config.IsEnabled && _centre.IsAvailable)
        {
            _centre.OnConsentFlowCompleted += OnConsentFlowCompleted;
            AskedCentre = true;
            _centre.StartCmp();
        }
        else
        {
            if (config.IsEnabled)
            {
                CoreLogger.LogWarning("Consent is asked for, but there is no privacy centre to ask; start-up goes on.", LogTag);
            }

            _isInitialized = true;
        }

        while (!_isInitialized && !_centre.IsConsentFlowCompleted && _centre.ConsentState != TavroCenterTool.CmpInitState.Failed)
        {
            await Frames.NextFrame();
        }

        _isInitialized = true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _vorrel.QueueExecutor.UnsubscribeFromRequests(OnSettingsResponse, typeof(RequestSettings));
    }

    private void OnSettingsResponse(Type requestType, object response) => _settingsReceived = true;

    private void OnConsentFlowCompleted() => _isInitialized = true;
}
