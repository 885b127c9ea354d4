using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.UI;
using Tavro.Core.Utils;
using Tavro.Game.UI.Navigation.Transitions;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Navigation;

/// <summary>
/// A screen: a node of the tree of screens on the UI canvas. Sibling screens under one parent screen are
/// alternatives, of which the parent shows one, its current sub-screen; switching plays the transitions
/// between the two, moves the analytics location and closes the popups of the screen left. Each screen also
/// keeps the popups shown over it.
/// </summary>
public sealed class ScreenRoot : Component
{
    public const int DefaultInitialSortingOrder = 1;
    public const int RootInitialSortingOrder = 1000;

    private const string LogTag = "ScreenRoot";

    private NavigationService? _navigationService;
    private ScreenIdentity? _screenIdentity;
    private ScreenTransitionBase? _screenTransition;
    private List<ControllerFunctor> _onBeforeTransitionIn = new();
    private List<ControllerFunctor> _onAfterTransitionIn = new();
    private List<ControllerFunctor> _onBeforeTransitionOut = new();
    private List<ControllerFunctor> _onAfterTransitionOut = new();
    private ScreenLayersManager? _screenLayersManager;
    private ScreenRoot? _previousSubScreen;
    private ScreenRoot? _initialSubScreen;
    private bool _isInTransition;

    /// <summary>The screen's position among its sibling screens; it decides the direction of transitions.</summary>
    public int TransitionOrder { get; set; }

    public ScreenRoot? CurrentSubScreen { get; private set; }

    public ScreenRoot? ParentScreenRoot { get; private set; }

    public NavigationService? NavigationService
    {
        get => _navigationService;
        set => _navigationService = value;
    }

    public ScreenIdentity? ScreenIdentity
    {
        get => _screenIdentity;
        set => _screenIdentity = value;
    }

    /// <summary>The transition the default selector plays when this screen enters or leaves.</summary>
    public ScreenTransitionBase? DefaultTransition
    {
        get => _screenTransition;
        set => _screenTransition = value;
    }

    public List<ControllerFunctor> OnBeforeTransitionIn => _onBeforeTransitionIn;

    public List<ControllerFunctor> OnAfterTransitionIn => _onAfterTransitionIn;

    public List<ControllerFunctor> OnBeforeTransitionOut => _onBeforeTransitionOut;

    public List<ControllerFunctor> OnAfterTransitionOut => _onAfterTransitionOut;

    public TrackableLocation? TrackableLocation { get; private set; }

    public bool IsInTransition => _isInTransition;

    public bool IsRoot => _screenIdentity is RootScreenIdentity;

    /// <summary>
    /// Whether the player can see this screen: active, and its parent's current sub-screen all the way up.
    /// A screen that was switched away from keeps its queued popups for its next visit.
    /// </summary>
    public bool IsShown
    {
        get
        {
            if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            {
                return false;
            }

            for (var screen = this; screen.ParentScreenRoot != null; screen = screen.ParentScreenRoot)
            {
                if (!ReferenceEquals(screen.ParentScreenRoot.CurrentSubScreen, screen))
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal ScreenLayersManager Layers => _screenLayersManager ??= CreateLayersManager();

    private NavigationService Navigation =>
        _navigationService ?? throw new InvalidOperationException("The screen '" + SceneObject.Path + "' has no navigation service.");

    private Context Context => new(SceneObject);

    /// <summary>Shows <paramref name="screen"/>, one of this screen's sub-screens, in place of the current one.</summary>
    public void SwitchScreen(ScreenRoot screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var previous = CurrentSubScreen;
        if (ReferenceEquals(previous, screen))
        {
            return;
        }

        // Refused while either screen still moves: the one entering could otherwise be deactivated by its
        // own unfinished exit once it is current again.
        if (previous is { _isInTransition: true } || screen._isInTransition)
        {
            return;
        }

        _previousSubScreen = previous;
        CurrentSubScreen = screen;
        previous?.CloseAndDestroyAllLayers();

        var isMovingForward = previous == null || previous.TransitionOrder < screen.TransitionOrder;
        var transitionIn = Navigation.GetTransitionIn(previous, screen);
        var transitionOut = Navigation.GetTransitionOut(previous, screen);
        previous?.RemoveTrackableLocations();
        previous?.PlayTransitionOut(transitionOut, isMovingForward);
        screen.PlayTransitionIn(transitionIn, isMovingForward);
        screen.AddTrackableLocations();
    }

    /// <summary>Switches back to the sub-screen shown before the current one; history is one step deep.</summary>
    public void GoBackToPreviousScreen()
    {
        if (_previousSubScreen != null && !_previousSubScreen.IsDestroyed)
        {
            SwitchScreen(_previousSubScreen);
        }
    }

    /// <summary>Activates the screen and plays its way in; returns at once.</summary>
    public void PlayTransitionIn(ScreenTransitionBase? transition, bool isMovingForward) => TransitionIn(transition, isMovingForward).Forget();

    /// <summary>Plays the screen's way out and then deactivates it; returns at once.</summary>
    public void PlayTransitionOut(ScreenTransitionBase? transition, bool isMovingForward) => TransitionOut(transition, isMovingForward).Forget();

    /// <summary>Pushes the locations of this screen and of its chain of current sub-screens.</summary>
    public void AddTrackableLocations()
    {
        for (var screen = this; screen != null; screen = screen.CurrentSubScreen)
        {
            Navigation.AddTrackableLocation(screen.TrackableLocation);
        }
    }

    /// <summary>Pops one location for each screen of the chain that has one, in the same walk order.</summary>
    public void RemoveTrackableLocations()
    {
        for (var screen = this; screen != null; screen = screen.CurrentSubScreen)
        {
            Navigation.RemoveTrackableLocation(screen.TrackableLocation);
        }
    }

    public void AddScreenLayer(ScreenLayer layer, IModel? model = null) => Layers.AddLayer(layer, model);

    /// <summary>Takes the top popup off at once; it hides and is destroyed later.</summary>
    public void RemoveScreenLayer() => Layers.RemoveLayer().Forget();

    public void EnqueueLayer(ScreenLayer layer) => Layers.EnqueueLayer(layer);

    /// <summary>Copies the popup template under this screen, hands it the model and shows it at the sorting order.</summary>
    public ScreenLayer ShowLayer(ScreenLayer layer, int sortingOrder, IModel? model = null)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var template = layer.SceneObject;
        if (model != null && template.GetComponent<DataProvider>() == null)
        {
            throw new InvalidOperationException("The popup template '" + template.Name + "' has no DataProvider on its root to take a model.");
        }

        var copy = World.Instantiate(template, SceneObject);
        var instance = copy.GetComponent<ScreenLayer>()!;
        try
        {
            if (model != null)
            {
                copy.GetComponent<DataProvider>()!.SetModel(model);
            }

            instance.Show(sortingOrder);
        }
        catch
        {
            // A popup that cannot show must not linger unseen under the screen.
            copy.Destroy();
            throw;
        }

        return instance;
    }

    /// <summary>
    /// Hides the popup and destroys it; gives whether it hid. A popup whose hide fails is logged and
    /// destroyed all the same, so it cannot stay over the screen for good.
    /// </summary>
    public async Task<bool> DestroyLayer(ScreenLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        bool hid;
        try
        {
            hid = await layer.Hide();
        }
        catch (Exception e)
        {
            CoreLogger.LogException(e, LogTag);
            hid = true;
        }

        if (hid && !layer.IsDestroyed)
        {
            layer.SceneObject.Destroy();
        }

        return hid;
    }

    public void CloseAndDestroyAllLayers() => Layers.RemoveAllLayers();

    /// <summary>The template the lowest shown popup was made from, or none.</summary>
    public ScreenLayer? GetBottomMostLayer() => _screenLayersManager?.GetBottomMostLayer();

    protected override void Awake()
    {
        // A screen that was never shown may already hold popups queued on it.
        _screenLayersManager ??= CreateLayersManager();
        TransitionOrder = SceneObject.SiblingIndex;
        TrackableLocation ??= GetComponent<TrackableLocation>();
        if (IsRoot)
        {
            Navigation.RegisterScreenRoot(this, _screenIdentity!);
        }
    }

    protected override void OnEnable()
    {
        if (ParentScreenRoot == null && !IsRoot)
        {
            RegisterSiblings();
        }

        Layers.CheckPendingLayers();
        CurrentSubScreen = _initialSubScreen;
    }

    protected override void Start()
    {
        if (ParentScreenRoot == null)
        {
            AddTrackableLocations();
        }
        else if (ReferenceEquals(ParentScreenRoot._initialSubScreen, this))
        {
            FunctorUtils.ExecuteActions(_onBeforeTransitionIn, Context);
            FunctorUtils.ExecuteActions(_onAfterTransitionIn, Context);
        }
    }

    /// <summary>Lets go of the sub-screens and puts the initial one back, so the screen opens on it next time.</summary>
    protected override void OnDisable()
    {
        var current = CurrentSubScreen;
        if (current == null)
        {
            return;
        }

        foreach (var subScreen in SubScreens(current))
        {
            subScreen.UnregisterIdentity();
            subScreen.ParentScreenRoot = null;
        }

        if (!ReferenceEquals(current, _initialSubScreen))
        {
            if (!current.IsDestroyed)
            {
                current.SceneObject.SetActive(false);
            }

            if (_initialSubScreen is { IsDestroyed: false } initial)
            {
                initial.SceneObject.SetActive(true);
            }
        }

        CurrentSubScreen = null;
    }

    protected override void OnDestroy() => UnregisterIdentity();

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _onBeforeTransitionIn = new List<ControllerFunctor>(_onBeforeTransitionIn);
        _onAfterTransitionIn = new List<ControllerFunctor>(_onAfterTransitionIn);
        _onBeforeTransitionOut = new List<ControllerFunctor>(_onBeforeTransitionOut);
        _onAfterTransitionOut = new List<ControllerFunctor>(_onAfterTransitionOut);
        _screenLayersManager = null;
        _previousSubScreen = null;
        _initialSubScreen = null;
        _isInTransition = false;
        CurrentSubScreen = null;
        ParentScreenRoot = null;
        TrackableLocation = null;
    }

    private static IEnumerable<ScreenRoot> SiblingScreens(SceneObject holder) =>
        holder.Children.ToArray().Select(c => c.GetComponent<ScreenRoot>()).OfType<ScreenRoot>();

    private ScreenLayersManager CreateLayersManager()
    {
        var manager = new ScreenLayersManager(this, Navigation);
        manager.SetInitialSortingOrder(IsRoot ? RootInitialSortingOrder : DefaultInitialSortingOrder);
        return manager;
    }

    /// <summary>
    /// Registers every screen among this one's siblings (inactive ones too, so they can be switched to before
    /// they were ever shown) under the nearest screen above; the first active one becomes that screen's
    /// initial and current sub-screen. A sibling that cannot be registered is logged and the rest go on.
    /// </summary>
    private void RegisterSiblings()
    {
        var holder = SceneObject.Parent;
        var parentScreen = holder?.GetComponentInParent<ScreenRoot>();
        if (holder == null || parentScreen == null)
        {
            return;
        }

        var counter = 0;
        foreach (var screen in SiblingScreens(holder))
        {
            screen.TrackableLocation = screen.GetComponent<TrackableLocation>();
            screen.TransitionOrder = counter++;
            try
            {
                Navigation.RegisterScreenRoot(screen, screen._screenIdentity!);
            }
            catch (Exception e)
            {
                CoreLogger.LogError("The screen '" + screen.SceneObject.Path + "' could not be registered: " + e.Message, LogTag);
            }

            // A screen that failed still belongs to its parent, so its own enable does not walk the siblings again.
            screen.ParentScreenRoot = parentScreen;
            if (parentScreen.CurrentSubScreen == null && screen.SceneObject.ActiveSelf)
            {
                parentScreen._initialSubScreen = screen;
                parentScreen.CurrentSubScreen = screen;
            }
        }
    }

    private IEnumerable<ScreenRoot> SubScreens(ScreenRoot current)
    {
        if (current.IsDestroyed || current.SceneObject.Parent is not { } holder)
        {
            return new[] { current };
        }

        return SiblingScreens(holder).Where(s => ReferenceEquals(s.ParentScreenRoot, this)).ToArray();
    }

    // Only the screen an identity is registered to gives it up: a duplicate that failed to register must
    // not take the first screen's entry with it.
    private void UnregisterIdentity()
    {
        if (_screenIdentity == null || _navigationService == null)
        {
            return;
        }

        try
        {
            if (ReferenceEquals(_navigationService.GetScreenRootById(_screenIdentity), this))
            {
                _navigationService.UnregisterScreenRoot(_screenIdentity);
            }
        }
        catch (InvalidOperationException)
        {
            // The service never got a navigation system, so nothing was registered.
        }
    }

    private async Task TransitionIn(ScreenTransitionBase? transition, bool isMovingForward)
    {
        _isInTransition = true;
        try
        {
            SceneObject.SetActive(true);
            FunctorUtils.ExecuteActions(_onBeforeTransitionIn, Context);
            if (transition != null)
            {
                await transition.PlayIn(this, isMovingForward);
            }

            FunctorUtils.ExecuteActions(_onAfterTransitionIn, Context);
        }
        catch (Exception e)
        {
            CoreLogger.LogException(e, LogTag);
        }
        finally
        {
            _isInTransition = false;
        }
    }

    private async Task TransitionOut(ScreenTransitionBase? transition, bool isMovingForward)
    {
        _isInTransition = true;
        try
        {
            FunctorUtils.ExecuteActions(_onBeforeTransitionOut, Context);
            if (transition != null)
            {
                await transition.PlayOut(this, isMovingForward);
            }

            FunctorUtils.ExecuteActions(_onAfterTransitionOut, Context);
        }
        catch (Exception e)
        {
            CoreLogger.LogException(e, LogTag);
        }
        finally
        {
            if (!IsDestroyed)
            {
                SceneObject.SetActive(false);
            }

            _isInTransition = false;
        }

        if (transition == null || IsDestroyed)
        {
            return;
        }

        try
        {
            transition.ResetToInitialState(this, isMovingForward);
        }
        catch (Exception e)
        {
            CoreLogger.LogException(e, LogTag);
        }
    }
}
