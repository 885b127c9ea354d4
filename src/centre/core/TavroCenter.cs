/*
 * Holds the single live centre and the static entry points that reach it. Awake claims the
 * instance and listens to the static screen events; one of the Init overloads then supplies the
 * request queue, the player adapters and the help desk. Each opening screen is added to a list and
 * runs OpenTavroCenter, and the closing that empties the list runs CloseTavroCenter. Opening saves
 * the frame rate and drag threshold, and closing puts them back. OnDestroy undoes the static
 * state, but only for the instance that claimed it.
 */
using Glyphora.Platform.Application;
using System;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using QuellonConnector;
using Tavro.Core.Utils;
using VorrelApi;

namespace TavroCenterTool;

/// <summary>
/// The root of the live centre view: wires its parts at start-up, opens the centre as a whole when its
/// first screen opens and closes it with the last, announces every interaction and sends the centre's
/// analytics events. One lives at a time; a second one removes itself as it wakes.
/// </summary>
public sealed class TavroCenter : Component
{
    private static TavroCenter? _instance;

    private readonly HelpshiftApiStub _helpshiftApiStub = new();
    /// <summary>
    /// Holds one entry per opening, so a screen reported open twice has to be reported closed twice
    /// before the centre closes. It is not readonly because OnCloned replaces it.
    /// </summary>
    private List<AbstractViewWrapper> _viewWrappers = new();
    private IConsentApi? _consentApi;
    private IUrlOpener? _urlOpener;
    private IQueueExecutor? _queueExecutor;
    private int _originalFrameRate;
    private int _originalDragThreshold;
    /// <summary>
    /// True between an opening that saved the frame rate and drag threshold and the close that
    /// restores them, so values that were never saved are not written back.
    /// </summary>
    private bool _hasOriginals;

    public static event TavroCenterEvent? OnInteraction;

    public static event Action? OnConsentFlowCompleted;

    /// <summary>
    /// A destroyed centre counts as none, so callers get null even while the field still refers to
    /// it.
    /// </summary>
    public static TavroCenter? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>
    /// Set at the end of InitWithAdapters and cleared when the live centre is destroyed; InitLegacy
    /// leaves it alone.
    /// </summary>
    public static bool IsInitialised { get; private set; }

    public static IHelpCenter? HelpCenter => Instance?.HelpCenterWrapper;

    public static ITerms? TermsOfService => Instance?.Terms;

    public static IDataManagement? DataManagement => Instance?.DataManagementWrapper;

    public static ITracking? Tracking => Instance?.TrackingWrapper;

    public static ILicensesWrapper? Licenses => Instance?.LicensesWrapper;

    /// <summary>
    /// The pattern also fails on null, so this is false without a live centre, without a container,
    /// or when the container or one of its parents is inactive.
    /// </summary>
    public static bool IsOpen => Instance?.Container is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The object holding all screens; the centre is open exactly while it is active.</summary>
    public SceneObject? Container { get; set; }

    /// <summary>The centre's own input gate, used when the game has none enabled.</summary>
    public EventSystem? CentreEventSystem { get; set; }

    /// <summary>The container's canvas; its width-or-height match follows the screen's shape.</summary>
    public Canvas? ContainerCanvasScaler { get; set; }

    public OrientationManager? OrientationManager { get; set; }

    public PrivacyManager? PrivacyManager { get; set; }

    public HelpCenterWrapper? HelpCenterWrapper { get; set; }

    public TermsWrapper? Terms { get; set; }

    public DataManagementWrapper? DataManagementWrapper { get; set; }

    public TrackingWrapper? TrackingWrapper { get; set; }

    public LicensesWrapper? LicensesWrapper { get; set; }

    /// <summary>The desktop consent service's dialog.</summary>
    public ConsentWrapper? ConsentWrapper { get; set; }

    /// <summary>Whether the consent flow starts by itself when the centre wakes; off in the desktop view.</summary>
    public bool AutoInitializeCMP { get; set; } = true;

    /// <summary>The help-desk component of the view; the stub stands in when there is none.</summary>
    public HelpshiftApi? HelpshiftApiComponent { get; set; }

    /// <summary>
    /// Becomes true through the static completion event and is not set back for the life of this
    /// component.
    /// </summary>
    public bool IsConsentFlowCompleted { get; private set; }

    /// <summary>Opens addresses (the terms page); the system's, limited to the content folder's files, unless set.</summary>
    public IUrlOpener UrlOpener
    {
        get => _urlOpener ??= new XdgUrlOpener(CentreResources.ContentRoot);
        set => _urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IConsentApi ConsentApi
    {
        // Both parts are passed as functions and looked up when the consent service asks for them,
        // so they may be assigned after this object is created. A missing privacy manager
        // therefore throws only at that moment.
        get => _consentApi ??= new ConsentApi(new DesktopConsent(() => (PrivacyManager ?? throw new InvalidOperationException("The centre has no privacy manager.")).Preferences, () => ConsentWrapper));
        set => _consentApi = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Decided anew on each read, so the stub takes over once the component has been destroyed.
    /// </summary>
    public IHelpshiftApi HelpshiftApi => HelpshiftApiComponent is { IsDestroyed: false } component ? component : _helpshiftApiStub;

    public ISegmentationPersistedDataAdapter? SegmentationPersistedDataAdapter { get; private set; }

    /// <summary>
    /// Starts as an adapter without data in Awake and is replaced by Init, which may set it to
    /// null.
    /// </summary>
    public ICorePlayerPersistedDataAdapter? CorePlayerPersistedDataAdapter { get; private set; }

    /// <summary>The screens open now, in opening order.</summary>
    public IReadOnlyList<AbstractViewWrapper> OpenWrappers => _viewWrappers;

    /// <summary>
    /// Takes raw data, which InitWithData wraps in adapters. Missing data is logged as an error but
    /// does not stop the initialisation.
    /// </summary>
    public static void Init(IQueueExecutor queueExecutor, SegmentationPersistedData? segmentationPersistedData, CorePlayerPersistedData? corePlayerPersistedData, IUserMethods? userMethods) =>
        InitWithData(queueExecutor, segmentationPersistedData, corePlayerPersistedData, userMethods, null);

    public static void Init(IQueueExecutor queueExecutor, ISegmentationPersistedDataAdapter? segmentationPersistedDataAdapter, ICorePlayerPersistedDataAdapter? corePlayerPersistedDataAdapter, IUserMethods? userMethods) =>
        InitWithAdapters(queueExecutor, segmentationPersistedDataAdapter, corePlayerPersistedDataAdapter, userMethods, null, validate: true);

    /// <summary>
    /// The type T1 is handed down to PrivacyManager.Init as the type of the custom settings
    /// request.
    /// </summary>
    [Obsolete("This method is obsolete. Call other Init overloads instead.")]
    public static void Init<T1, T2>(IQueueExecutor queueExecutor, SegmentationPersistedData? segmentationPersistedData, CorePlayerPersistedData? corePlayerPersistedData, IUserMethods? userMethods) =>
        InitWithData(queueExecutor, segmentationPersistedData, corePlayerPersistedData, userMethods, typeof(T1));

    [Obsolete("This method is obsolete. Call other Init overloads instead.")]
    public static void Init<T1, T2>(IQueueExecutor queueExecutor, ISegmentationPersistedDataAdapter? segmentationPersistedDataAdapter, ICorePlayerPersistedDataAdapter? corePlayerPersistedDataAdapter, IUserMethods? userMethods) =>
        InitWithAdapters(queueExecutor, segmentationPersistedDataAdapter, corePlayerPersistedDataAdapter, userMethods, typeof(T1), validate: true);

    /// <summary>
    /// Supplies only the queue and the privacy manager. The player adapters, the help desk and
    /// IsInitialised stay as they were.
    /// </summary>
    [Obsolete("This method is obsolete. Call other Init overloads instead.")]
    public static void InitLegacy(IQueueExecutor queueExecutor)
    {
        var instance = RequireInstance();
        if (instance == null)
        {
            return;
        }

        instance._queueExecutor = queueExecutor;
        instance.PrivacyManager?.Init(queueExecutor);
    }

    public static void TriggerEvent(TavroCenterEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // The sender is the live centre, or null when there is none, so handlers have to accept a
        // null sender.
        OnInteraction?.Invoke(Instance, args);
    }

    public static void TrackCustomEvent(string eventName) => TrackCustomEvent(eventName, new List<KeyValue>());

    /// <summary>Queues one analytics event on the backend connector; nothing waits for the answer.</summary>
    public static void TrackCustomEvent(string eventName, List<KeyValue> tracksData)
    {
        ArgumentNullException.ThrowIfNull(tracksData);
        // The queue arrives with Init or InitLegacy; events tracked before that are logged and
        // dropped, not kept for later.
        var executor = Instance?._queueExecutor;
        if (executor == null)
        {
            CoreLogger.LogWarning("The centre has no backend connection yet; the event " + eventName + " was dropped.");
            return;
        }

        // The request can carry a batch, but each call sends a batch of exactly one event.
        executor.QueueRequest(new RequestRegisterBatchedCustomEvent { batchedEvents = new List<BatchedEventData> { new(eventName, tracksData) } });
    }

    /// <summary>Starts the consent flow by hand, when it does not start by itself and has not run yet.</summary>
    public void StartCmp()
    {
        if (AutoInitializeCMP)
        {
            CoreLogger.LogError("CMP is auto initialized");
            return;
        }

        // Only the untouched state starts the flow. The other known states are just logged, so
        // calling this again is harmless but a failed start is not repeated.
        switch (ConsentApi.CmpInitState)
        {
            case CmpInitState.NotInitialized:
                ConsentApi.StartUsercentrics(false);
                break;
            case CmpInitState.Initializing:
                CoreLogger.LogWarning("CMP is initializing");
                break;
            case CmpInitState.Initialized:
                CoreLogger.LogError("CMP already initialized");
                break;
            case CmpInitState.Failed:
                CoreLogger.LogError("Previous CMP initialization attempt failed. Retry isn't implemented.");
                break;
            default:
                throw new System.ComponentModel.InvalidEnumArgumentException(nameof(CmpInitState), (int)ConsentApi.CmpInitState, typeof(CmpInitState));
        }
    }

    /// <summary>Called by the consent flow when its consent step has finished.</summary>
    public static void RaiseConsentFlowCompleted() => OnConsentFlowCompleted?.Invoke();

    /// <summary>
    /// A clone begins with its own empty list, because the screens open in the original were not
    /// opened in it.
    /// </summary>
    protected override void OnCloned(Component original) => _viewWrappers = new List<AbstractViewWrapper>();

    protected override void Awake()
    {
        // Subscribed before the consent flow can start, so a completion raised during the start
        // itself is not missed.
        OnConsentFlowCompleted += MarkConsentFlowCompleted;
        if (AutoInitializeCMP && ConsentApi.CmpInitState == CmpInitState.NotInitialized)
        {
            ConsentApi.StartUsercentrics(false);
        }

        // A second centre leaves here before it claims the instance or adds screen listeners, so
        // each opening is handled by one centre only.
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy();
            return;
        }

        _instance = this;
        if (GetComponent<Dispatcher>() == null)
        {
            SceneObject.AddComponent<Dispatcher>();
        }

        // Only a centre at the top of the scene is kept across loads; one with a parent is left to
        // its parent.
        if (TavroCenterSettings.UseDontDestroyOnLoad && SceneObject.Parent == null)
        {
            World.KeepAcrossLoads(SceneObject);
        }

        if (OrientationManager != null)
        {
            // With the setting off, the component is disabled and no listener is added; the canvas
            // match is then updated only when a screen opens.
            OrientationManager.Enabled = TavroCenterSettings.CheckForOrientation;
            if (TavroCenterSettings.CheckForOrientation)
            {
                OrientationManager.OnOrientationChanged.AddListener(OnOrientationChangedHandler);
            }
        }

        AbstractViewWrapper.OnWrapperOpened.AddListener(OnWrapperOpenedHandler);
        AbstractViewWrapper.OnWrapperClosed.AddListener(OnWrapperClosedHandler);
        // Adapters without data fill the properties until Init brings the player's own.
        SegmentationPersistedDataAdapter = new SegmentationPersistedDataAdapter();
        CorePlayerPersistedDataAdapter = new CorePlayerPersistedDataAdapter();
    }

    protected override void OnDestroy()
    {
        // Undone before the instance check, because Awake subscribes a second centre too. Without
        // this the static event would keep the destroyed component reachable.
        OnConsentFlowCompleted -= MarkConsentFlowCompleted;
        // A second centre stops here; going on would dispose the localisation and clear the
        // instance of the centre that is still live. The field is compared directly because
        // Instance hides a destroyed centre.
        if (!ReferenceEquals(_instance, this))
        {
            return;
        }

        AbstractViewWrapper.OnWrapperOpened.RemoveListener(OnWrapperOpenedHandler);
        AbstractViewWrapper.OnWrapperClosed.RemoveListener(OnWrapperClosedHandler);
        OrientationManager.OnOrientationChanged.RemoveListener(OnOrientationChangedHandler);
        Localisation.Dispose();
        _instance = null;
        IsInitialised = false;
    }

    /// <summary>
    /// Logs an error and returns null instead of throwing, so each caller checks the result and
    /// leaves quietly.
    /// </summary>
    private static TavroCenter? RequireInstance()
    {
        var instance = Instance;
        if (instance == null)
        {
            CoreLogger.LogError("There is no live centre to initialise.");
        }

        return instance;
    }

    private static void InitWithData(IQueueExecutor queueExecutor, SegmentationPersistedData? segmentation, CorePlayerPersistedData? player, IUserMethods? userMethods, Type? customSettingsRequestType)
    {
        var instance = RequireInstance();
        if (instance == null)
        {
            return;
        }

        // Checked here on the raw data, and the call below passes validate: false so that the same
        // errors are not logged twice.
        Validate(instance, segmentation != null, player != null, userMethods != null);
        // Null data stays a null adapter instead of becoming an adapter around nothing, so later
        // code can tell that it is missing.
        InitWithAdapters(queueExecutor,
            segmentation == null ? null : new SegmentationPersistedDataAdapter(segmentation),
            player == null ? null : new CorePlayerPersistedDataAdapter(player),
            userMethods, customSettingsRequestType, validate: false);
    }

    private static void InitWithAdapters(IQueueExecutor queueExecutor, ISegmentationPersistedDataAdapter? segmentation, ICorePlayerPersistedDataAdapter? player, IUserMethods? userMethods, Type? customSettingsRequestType, bool validate)
    {
        var instance = RequireInstance();
        if (instance == null)
        {
            return;
        }

        if (validate)
        {
            Validate(instance, segmentation != null, player != null, userMethods != null);
        }

        // The queue is stored first, so events tracked during the steps below can already be sent.
        // IsInitialised is set last, so an exception on the way does not mark the centre as ready.
        instance._queueExecutor = queueExecutor;
        instance.PrivacyManager?.Init(queueExecutor, customSettingsRequestType);
        instance.SegmentationPersistedDataAdapter = segmentation;
        instance.CorePlayerPersistedDataAdapter = player;
        instance.HelpshiftApi.Init(segmentation, player, userMethods);
        IsInitialised = true;
    }

    /// <summary>
    /// Only reports and never stops anything: with a null player, for example, one error is logged
    /// and the centre goes on with a null player adapter.
    /// </summary>
    private static void Validate(TavroCenter instance, bool hasSegmentation, bool hasPlayer, bool hasUserMethods)
    {
        if (!hasSegmentation)
        {
            CoreLogger.LogError("segmentation persisted data is null");
        }

        if (!hasPlayer)
        {
            CoreLogger.LogError("player persisted data is null");
        }

        if (instance.HelpshiftApiComponent == null)
        {
            CoreLogger.LogError("helpshift API is null");
        }

        if (!hasUserMethods)
        {
            CoreLogger.LogError("userMethods is null");
        }
    }

    /// <summary>The gallery's sample player, as <c>Init</c> would hand in a real one.</summary>
    internal void UsePlayerData(ICorePlayerPersistedDataAdapter player) => CorePlayerPersistedDataAdapter = player;

    private void MarkConsentFlowCompleted() => IsConsentFlowCompleted = true;

    private void OnWrapperOpenedHandler(AbstractViewWrapper wrapper, ICorePlayerPersistedDataAdapter? playerData, Language language)
    {
        _viewWrappers.Add(wrapper);
        OpenTavroCenter(playerData, language);
    }

    private void OnWrapperClosedHandler(AbstractViewWrapper wrapper)
    {
        _viewWrappers.Remove(wrapper);
        // The centre stays open while another screen remains, as when one screen opens a second
        // and only one of them closes.
        if (_viewWrappers.Count == 0)
        {
            CloseTavroCenter();
        }
    }

    /// <summary>
    /// The orientation passed in is not needed, since UpdateCanvasScaler reads the screen's size
    /// itself.
    /// </summary>
    private void OnOrientationChangedHandler(ScreenOrientation orientation) => UpdateCanvasScaler();

    /// <summary>
    /// Runs for every screen that opens. Language, user and canvas match are refreshed each time,
    /// while saving the originals, activating the container and announcing the opening happen only
    /// when the centre was closed.
    /// </summary>
    private void OpenTavroCenter(ICorePlayerPersistedDataAdapter? playerData, Language language)
    {
        UpdateEventSystem();
        var eventSystem = UISystem.Of(World).CurrentEventSystem;
        // Without any input gate the centre is not opened: language, frame rate and container stay
        // untouched.
        if (eventSystem == null)
        {
            return;
        }

        UpdateCanvasScaler();
        // Set before the container is activated, so that labels which fill themselves on enabling
        // already read the new language.
        Localisation.SetLanguage(language);
        // Read once before the container is activated. Without this check a second screen would
        // save the centre's own frame rate and threshold as the originals.
        var opening = !IsOpen;
        if (opening)
        {
            _originalFrameRate = Loop.TargetFrameRate;
            Loop.TargetFrameRate = TavroCenterSettings.FrameRate;
            _originalDragThreshold = (int)eventSystem.DragThreshold;
            var dpi = ScreenInfo.Of(World).Dpi;
            // Scales the threshold with the pixel density: 10 at 320 dpi gives 20, while 10 at 96
            // dpi gives 6 and Math.Max below keeps it at 10. A density of zero or less, or a
            // result that is not finite, leaves the threshold as it was.
            var scaled = _originalDragThreshold * dpi / 160f;
            if (dpi > 0f && float.IsFinite(scaled))
            {
                eventSystem.DragThreshold = Math.Max(_originalDragThreshold, (int)scaled);
            }

            _hasOriginals = true;
        }

        // Without player data the settings get user 0 and a null name, so the values of an earlier
        // player do not linger.
        TavroCenterSettings.UserId = playerData?.GetUserId() ?? 0;
        TavroCenterSettings.Username = playerData?.GetUsername();
        TavroCenterSettings.Language = language;
        if (opening && Container != null)
        {
            Container.SetActive(true);
            // Sent after the activation, so handlers find the container already active.
            TriggerEvent(new TavroCenterEventArgs("main", TavroCenterEventType.TavroCenterOpen));
        }
    }

    private void CloseTavroCenter()
    {
        // A close with no opening before it has nothing to restore.
        if (_hasOriginals)
        {
            Loop.TargetFrameRate = _originalFrameRate;
            // The frame rate comes back in any case; the drag threshold can be restored only while
            // an input gate is current.
            if (UISystem.Of(World).CurrentEventSystem is { } eventSystem)
            {
                eventSystem.DragThreshold = _originalDragThreshold;
            }

            _hasOriginals = false;
        }

        if (IsOpen)
        {
            // Sent before the container is switched off, so handlers still find the centre open.
            TriggerEvent(new TavroCenterEventArgs("main", TavroCenterEventType.TavroCenterClose));
            Container!.SetActive(false);
        }
    }

    private void UpdateEventSystem()
    {
        if (CentreEventSystem == null)
        {
            return;
        }

        // With the setting off, the centre's gate is switched off first, so the check below looks
        // for one of the game's. If there is one, the centre's stays off; if there is none, the
        // centre's is switched back on so that its screens can take input.
        CentreEventSystem.SceneObject.SetActive(TavroCenterSettings.UseEventSystem);
        if (UISystem.Of(World).CurrentEventSystem == null && !TavroCenterSettings.UseEventSystem)
        {
            CentreEventSystem.SceneObject.SetActive(true);
        }
    }

    private void UpdateCanvasScaler()
    {
        if (ContainerCanvasScaler == null)
        {
            return;
        }

        var screen = ScreenInfo.Of(World);
        // A 1080 by 1920 screen gives 0 and matches the width; 1920 by 1080 gives 1 and matches
        // the height. A square screen counts as wide.
        ContainerCanvasScaler.MatchWidthOrHeight = screen.Height > screen.Width ? 0f : 1f;
    }
}
