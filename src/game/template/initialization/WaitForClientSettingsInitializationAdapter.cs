/*
 * Holds the start-up until the remote settings are there. The constructor listens for answers to
 * RequestSettings and looks for stored settings, and either one sets the same flag; Initialize
 * polls that flag through StartUpWait, and Dispose ends the listening. Because listening starts at
 * construction, an answer that arrives before the step's turn still counts.
 */
using System;
using System.Threading.Tasks;
using Glyphora.Platform.Loop;
using QuellonConnector;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Systems.Localisation;
using TavroCenterTool;
using VorrelApi;

namespace Tavro.Core.Template.Initialization;

/// <summary>
/// Waits until the remote client settings are known: stored by this or an earlier run, or answered by the
/// backend at any time after the queue was built.
/// </summary>
public sealed class WaitForClientSettingsInitializationAdapter : InitializationAdapter, IDisposable
{
    public const string LogTag = "WaitForClientSettingsInitializationAdapter";

    private readonly IVorrel _vorrel;
    private readonly IMessageBoxController? _messageBoxController;
    private readonly TemplateTexts _texts;
    private readonly ITavroCenter? _tavroCenter;
    private bool _settingsReceived;

    public WaitForClientSettingsInitializationAdapter(IVorrel vorrel, IMessageBoxController? messageBoxController = null, ILocalisationSystem? localisation = null, ITavroCenter? tavroCenter = null)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _messageBoxController = messageBoxController;
        _texts = new TemplateTexts(localisation);
        _tavroCenter = tavroCenter;
        _vorrel.QueueExecutor.ListenToRequests(OnSettingsReceived, typeof(RequestSettings));
        if (_vorrel.Get<CommonMethods>()?.SettingsData is { } stored && stored.IsSet())
        {
            _settingsReceived = true;
        }
    }

    public override Task Initialize()
    {
        // Without a message box the wait only logs. While the centre is open each check moves the
        // notice to 20 s later, so the player is not told of a silent server while that screen is
        // up.
        var notice = _messageBoxController == null ? null : new ServerSilenceNotice(_messageBoxController, _texts, MainLoop.Current?.UnscaledTime ?? 0, () => _tavroCenter?.IsOpen == true);
        return StartUpWait.Until(() => _settingsReceived, "the remote client settings", LogTag, notice);
    }

    public void Dispose() => _vorrel.QueueExecutor.UnsubscribeFromRequests(OnSettingsReceived, typeof(RequestSettings));

    /// <summary>
    /// The response is not looked at: being called at all is what ends the wait.
    /// </summary>
    private void OnSettingsReceived(Type request, object response) => _settingsReceived = true;
}
