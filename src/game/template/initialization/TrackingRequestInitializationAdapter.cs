/*
 * Start-up step that opens the centre's tracking prompt in the language the centre gives for the
 * backend client's locale, then polls a local flag through StartUpWait until the prompt's callback
 * sets it.
 */
using System;
using System.Threading.Tasks;
using TavroCenterTool;
using VorrelApi;

namespace Tavro.Core.Template.Initialization;

/// <summary>Opens the tracking-permission prompt when it is due and waits for its answer.</summary>
public sealed class TrackingRequestInitializationAdapter : InitializationAdapter
{
    public const string LogTag = "TrackingRequestInitializationAdapter";

    private readonly ITavroCenter _tavroCenter;
    private readonly IVorrel _vorrel;

    public TrackingRequestInitializationAdapter(ITavroCenter tavroCenter, IVorrel vorrel)
    {
        _tavroCenter = tavroCenter ?? throw new ArgumentNullException(nameof(tavroCenter));
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
    }

    public override Task Initialize()
    {
        var tracking = _tavroCenter.Tracking;
        // With no tracking part or no prompt due the step ends here, before the wait, which needs
        // a running main loop.
        if (tracking == null || !tracking.ShouldBePresented())
        {
            return Task.CompletedTask;
        }

        var language = _tavroCenter.GetLanguage(_vorrel.Utils.GetLocale());
        var answered = false;
        // The answer's value is dropped, so a refusal ends the wait just as a consent does.
        tracking.Open(language, _ => answered = true);
        return StartUpWait.Until(() => answered, "the tracking prompt's answer", LogTag);
    }
}
