/*
 * Runs the tracking-permission prompt and passes the player's answer to the callback. Open picks
 * the form from the manager's IdfaPopupType; the plate and native-only forms ask at once, while
 * the popup waits for its button, which leads to OnPopupApproved. All three end in Process, which
 * sends the events and then calls the stored callback. OnEnable and OnDisable tie and untie the
 * popup button and the redraw on new server settings.
 */
using System;

namespace TavroCenterTool;

/// <summary>
/// The tracking-permission prompt in the form the remote configuration picks: the system's dialog alone, a
/// popup that asks when its button is pressed, or a plate drawn around the system's dialog. Each step is
/// reported to the backend as a custom event.
/// </summary>
public sealed class TrackingWrapper : AbstractViewWrapper, ITracking
{
    public const string ViewElement = "tracking_view";
    public const string PlateShowEvent = "IdfaEnginePlateShow";
    public const string PopupShowEvent = "IdfaEngineShow";
    public const string NativeShowEvent = "IdfaNativeShow";

    private AuthorizationEvent? _authorizationStatusCallback;
    /// <summary>
    /// The manager OnEnable subscribed to, kept so that OnDisable unsubscribes from that same one
    /// even if PrivacyManager has changed since.
    /// </summary>
    private PrivacyManager? _subscribed;

    public OverlayBackground? Overlay { get; set; }

    public TrackingPopupContainer? CustomPopupContainer { get; set; }

    public TrackingPlateContainer? PlatePopupContainer { get; set; }

    public PrivacyManager? PrivacyManager { get; set; }

    private PrivacyManager Manager => PrivacyManager ?? TavroCenter.Instance?.PrivacyManager
        ?? throw new InvalidOperationException("The tracking prompt has no privacy manager.");

    /// <summary>
    /// Null for a value outside the list; Process then sends no answer event but still calls the
    /// callback.
    /// </summary>
    public static string? AnswerEvent(AuthorizationStatus status) => status switch
    {
        AuthorizationStatus.Unknown => "IdfaNativeUnknown",
        AuthorizationStatus.Authorized => "IdfaNativeAccept",
        AuthorizationStatus.Denied => "IdfaNativeDeny",
        AuthorizationStatus.NotDetermined => "IdfaNativeNotDetermined",
        AuthorizationStatus.Restricted => "IdfaNativeRestricted",
        _ => null,
    };

    public bool ShouldBePresented() => Manager.ShouldPresentTracking();

    public bool HasConsented() => Manager.HasConsented();

    public bool GetFanAdvertiserTrackingEnabledFlag() => HasConsented();

    /// <summary>
    /// Asks without opening a screen and bypasses Process, so this class sends none of its events.
    /// </summary>
    public void RequestTrackingPermission(AuthorizationEvent? callback) => Manager.RequestTrackingPermission(callback);

    public void Open(Language language, AuthorizationEvent? authorizationStatusCallback)
    {
        // Stored before the request goes out, because an answer may arrive within that very call,
        // as it does from TrackingUtilsStub.
        _authorizationStatusCallback = authorizationStatusCallback;
        // The popup path closes without hiding its container itself, so one left active by an
        // earlier Open is put away here.
        HideContainers();
        switch (Manager.IdfaPopupType)
        {
            case IdfaPopupType.Plate:
                Open(language);
                TavroCenter.TrackCustomEvent(PlateShowEvent);
                PlatePopupContainer?.SceneObject.SetActive(true);
                // Asked only after the plate is active, so the plate is there first and Close
                // follows Open even when the answer is immediate.
                Manager.RequestTrackingPermission(status =>
                {
                    Process(status);
                    HideContainers();
                    Close();
                });
                break;
            case IdfaPopupType.OnlyNative:
                // Open(language) is not called here, so the view event is not sent and there is no
                // screen to close.
                Manager.RequestTrackingPermission(Process);
                break;
            default:
                Open(language);
                TavroCenter.TrackCustomEvent(PopupShowEvent);
                CustomPopupContainer?.SceneObject.SetActive(true);
                break;
        }
    }

    public bool TryOpen(Language language, AuthorizationEvent? authorizationStatusCallback)
    {
        if (Manager.ShouldPresentTracking())
        {
            Open(language, authorizationStatusCallback);
            return true;
        }

        // Nothing to ask: the callback gets the present status before false is returned, and no
        // events are sent.
        authorizationStatusCallback?.Invoke(Manager.GetTrackingStatus());
        return false;
    }

    public override void Open(Language language)
    {
        base.Open(language);
        Redraw();
        TavroCenter.TriggerEvent(new TavroCenterEventArgs(ViewElement, TavroCenterEventType.Interaction));
    }

    // Bound while the screen shows: a hidden prompt has nothing to redraw and no button to press.
    protected override void OnEnable()
    {
        if (CustomPopupContainer != null)
        {
            // Removing first keeps a single subscription if OnEnable runs twice without OnDisable
            // between.
            CustomPopupContainer.OnApproved -= OnPopupApproved;
            CustomPopupContainer.OnApproved += OnPopupApproved;
        }

        _subscribed = PrivacyManager ?? TavroCenter.Instance?.PrivacyManager;
        if (_subscribed != null)
        {
            _subscribed.OnServerSettingsReceived -= Redraw;
            _subscribed.OnServerSettingsReceived += Redraw;
        }

        Redraw();
    }

    protected override void OnDisable()
    {
        if (CustomPopupContainer is { IsDestroyed: false })
        {
            CustomPopupContainer.OnApproved -= OnPopupApproved;
        }

        if (_subscribed is { IsDestroyed: false })
        {
            _subscribed.OnServerSettingsReceived -= Redraw;
        }

        _subscribed = null;
    }

    private void OnPopupApproved() => Manager.RequestTrackingPermission(status =>
    {
        Process(status);
        Close();
    });

    private void Process(AuthorizationStatus status)
    {
        // Both events go out once the answer is in. Denied sends IdfaNativeShow, then
        // IdfaNativeDeny, and then reaches the callback.
        TavroCenter.TrackCustomEvent(NativeShowEvent);
        if (AnswerEvent(status) is { } name)
        {
            TavroCenter.TrackCustomEvent(name);
        }

        _authorizationStatusCallback?.Invoke(status);
    }

    private void HideContainers()
    {
        CustomPopupContainer?.SceneObject.SetActive(false);
        PlatePopupContainer?.SceneObject.SetActive(false);
    }

    private void Redraw()
    {
        // Returns quietly where Manager would throw, because OnEnable calls this even when there
        // is no manager.
        var manager = PrivacyManager ?? TavroCenter.Instance?.PrivacyManager;
        if (manager == null || IsDestroyed)
        {
            return;
        }

        var c = manager.IdfaOptInRemoteConfig;
        if (Overlay != null)
        {
            Overlay.Color = c.overlay.GetColor();
        }

        PlatePopupContainer?.Draw(c, Language);
        CustomPopupContainer?.Draw(c, Language);
    }
}
