using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation.Transitions;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.UI.Navigation;

/// <summary>
/// A popup, on the root object of its template. Each instance draws on its own canvas at the sorting order
/// it is shown at, and animates in and out with its optional transition; hiding leaves it to be destroyed.
/// </summary>
public sealed class ScreenLayer : Component
{
    private LayerTransitionBase? _transition;
    private List<ControllerFunctor> _onBeforeShow = new();
    private List<ControllerFunctor> _onBeforeHide = new();
    private List<ControllerFunctor> _onAfterShow = new();
    private List<ControllerFunctor> _onAfterHide = new();
    private Canvas? _canvas;
    private bool _isShowing;

    public LayerTransitionBase? Transition
    {
        get => _transition;
        set => _transition = value;
    }

    public List<ControllerFunctor> OnBeforeShow => _onBeforeShow;

    public List<ControllerFunctor> OnBeforeHide => _onBeforeHide;

    public List<ControllerFunctor> OnAfterShow => _onAfterShow;

    public List<ControllerFunctor> OnAfterHide => _onAfterHide;

    public TrackableLocation? TrackableLocation { get; private set; }

    public bool IsShowing => _isShowing;

    /// <summary>The sorting order of the popup's canvas.</summary>
    public int SortingOrder => _canvas?.SortingOrder ?? 0;

    private Context Context => new(SceneObject);

    /// <summary>Shows the popup at <paramref name="sortingOrder"/> and plays its way in; returns at once. Nothing when it already shows.</summary>
    public void Show(int sortingOrder)
    {
        if (_isShowing)
        {
            return;
        }

        // A template saved inactive wakes only now; its canvas is looked up here then.
        var canvas = _canvas ?? GetComponent<Canvas>()
                     ?? throw new InvalidOperationException("The popup '" + SceneObject.Path + "' has no canvas to sort it by.");
        canvas.SortingOrder = sortingOrder;
        SceneObject.SetActive(true);
        _isShowing = true;
        FunctorUtils.ExecuteActions(_onBeforeShow, Context);
        PlayIn().Forget();
    }

    /// <summary>Plays the popup's way out; false at once when it does not show. The object stays for its owner to destroy.</summary>
    public async Task<bool> Hide()
    {
        if (!_isShowing)
        {
            return false;
        }

        _isShowing = false;
        FunctorUtils.ExecuteActions(_onBeforeHide, Context);
        if (_transition != null)
        {
            await _transition.TransitionOut(this);
        }

        FunctorUtils.ExecuteActions(_onAfterHide, Context);
        return true;
    }

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        TrackableLocation = GetComponent<TrackableLocation>();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _onBeforeShow = new List<ControllerFunctor>(_onBeforeShow);
        _onBeforeHide = new List<ControllerFunctor>(_onBeforeHide);
        _onAfterShow = new List<ControllerFunctor>(_onAfterShow);
        _onAfterHide = new List<ControllerFunctor>(_onAfterHide);
        _canvas = null;
        _isShowing = false;
        TrackableLocation = null;
    }

    private async Task PlayIn()
    {
        if (_transition != null)
        {
            await _transition.TransitionIn(this);
        }

        FunctorUtils.ExecuteActions(_onAfterShow, Context);
    }
}
