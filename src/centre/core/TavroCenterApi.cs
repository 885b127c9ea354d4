/*
 * Wraps the centre's view in an object that a container can create and dispose. The constructor
 * instantiates the view and initialises it through the static TavroCenter.Init, and most members
 * simply forward to TavroCenter's static ones. Only the consent state and Dispose use the view
 * kept here.
 */
using System;
using Glyphora.Platform.Scenes;
using VorrelApi;

namespace TavroCenterTool;

/// <summary>
/// The container's centre: builds the centre view from its template once and initialises it with the backend
/// client's queue executor and the player's stored data. Disposing removes the view.
/// </summary>
public sealed class TavroCenterApi : ITavroCenter, IDisposable
{
    private readonly object? _consentSdk;
    private readonly TavroCenter _view;

    /// <summary>
    /// Uses the current scene world and throws when none is running, before anything is built.
    /// </summary>
    public TavroCenterApi(IVorrel backendClient, IUserMethods userMethods, object? consentSdk)
        : this(SceneWorld.Current ?? throw new InvalidOperationException("The centre needs a running scene world."), backendClient, userMethods, consentSdk)
    {
    }

    public TavroCenterApi(SceneWorld world, IVorrel backendClient, IUserMethods userMethods, object? consentSdk)
    {
        // Arguments are checked before the view is instantiated, so a null one leaves no view
        // behind in the world.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(backendClient);
        ArgumentNullException.ThrowIfNull(userMethods);
        _consentSdk = consentSdk;
        var template = world.FindTemplate(TavroCenterSettings.ViewPrefab)
            ?? throw new InvalidOperationException("The centre's view template '" + TavroCenterSettings.ViewPrefab + "' is not registered.");
        _view = world.Instantiate(template).GetComponent<TavroCenter>()
            ?? throw new InvalidOperationException("The centre's view template has no TavroCenter at its root.");
        // Init is not given the view but looks up TavroCenter.Instance, which the view's Awake
        // sets; the view therefore has to exist before this call.
        TavroCenter.Init(backendClient.QueueExecutor, userMethods.SegmentationData, userMethods.CorePlayerData, userMethods);
    }

    /// <summary>
    /// Handlers go straight to the static event, so disposing this object does not remove them;
    /// whoever adds one has to remove it.
    /// </summary>
    public event Action? OnConsentFlowCompleted
    {
        add => TavroCenter.OnConsentFlowCompleted += value;
        remove => TavroCenter.OnConsentFlowCompleted -= value;
    }

    public event TavroCenterEvent? OnInteraction
    {
        add => TavroCenter.OnInteraction += value;
        remove => TavroCenter.OnInteraction -= value;
    }

    /// <summary>The consent service's object the container handed in; none on the desktop.</summary>
    public object? ConsentSdk => _consentSdk;

    public IHelpCenter? HelpCenter => TavroCenter.HelpCenter;

    public ITerms? TermsOfService => TavroCenter.TermsOfService;

    public IDataManagement? DataManagement => TavroCenter.DataManagement;

    public ITracking? Tracking => TavroCenter.Tracking;

    public ILicensesWrapper? Licenses => TavroCenter.Licenses;

    public bool IsOpen => TavroCenter.IsOpen;

    /// <summary>
    /// Asks this object's own view and gives false once that view is destroyed, even if the flow
    /// had completed.
    /// </summary>
    public bool IsConsentFlowCompleted => !_view.IsDestroyed && _view.IsConsentFlowCompleted;

    public Language GetLanguage(string cultureName) => CultureName.GetLanguage(cultureName);

    public void TriggerEvent(TavroCenterEventArgs args) => TavroCenter.TriggerEvent(args);

    public void Dispose()
    {
        // The checks make a second Dispose, or one after the scene has removed the view, do
        // nothing.
        if (!_view.IsDestroyed && _view.IsAttached && !_view.SceneObject.IsDestroyed)
        {
            _view.SceneObject.Destroy();
        }
    }
}
