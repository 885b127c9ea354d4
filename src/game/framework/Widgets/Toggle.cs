using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Tavro.Game.Animation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using PlatformButton = Glyphora.Platform.UI.Button;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// An on/off control that shows its "IsToggled": the on object while on, the off object while off, with the
/// state's sequence played between them on every change after the first (not interactive meanwhile). A
/// click runs the calls that ask for the other state; the model answers by changing "IsToggled".
/// </summary>
public sealed class Toggle : Widget, IInteractable
{
    public const string IsToggledInputName = "IsToggled";

    private Input<bool> _isToggled = null!;
    private PlatformButton? _button;
    private bool _isInteractable = true;

    public AnimationSequencer? OnEnableSequencer { get; set; }

    public AnimationSequencer? OnDisableSequencer { get; set; }

    public SceneObject? OnEnableObject { get; set; }

    public SceneObject? OnDisableObject { get; set; }

    public List<ControllerFunctor> OnUpActions { get; set; } = new();

    public List<ControllerFunctor> OnDownActions { get; set; } = new();

    /// <summary>Run by a click while off: they ask for on.</summary>
    public List<ControllerFunctor> OnEnableActions { get; set; } = new();

    /// <summary>Run by a click while on: they ask for off.</summary>
    public List<ControllerFunctor> OnDisableActions { get; set; } = new();

    /// <summary>Switches the button on its object with it.</summary>
    public bool IsInteractable
    {
        get => _isInteractable;
        set
        {
            _isInteractable = value;
            if (_button is { IsDestroyed: false } button)
            {
                button.Interactable = value;
            }
        }
    }

    private bool IsOn => _isToggled.IsSet && _isToggled.Value;

    public void OnPointerClick() => Run(IsOn ? OnDisableActions : OnEnableActions);

    public void OnPointerDown() => Run(OnDownActions);

    public void OnPointerUp() => Run(OnUpActions);

    protected override void SetupPorts(PortBuilder ports) =>
        _isToggled = ports.CreateInput<bool>(IsToggledInputName, "Whether the toggle is toggled or not.");

    protected override void DidAwake()
    {
        _button = PressSource.Attach(SceneObject, OnPointerDown, OnPointerUp, OnPointerClick);
        _button.Interactable = _isInteractable;
    }

    protected override void OnDestroy() => PressSource.Detach(_button, OnPointerDown, OnPointerUp, OnPointerClick);

    protected override void OnInputsChanged(bool isInitialChange) => Transition(IsOn, animate: !isInitialChange).Forget();

    // A change during a transition starts another one; whichever ends first makes the toggle interactive
    // again, and the one that ends last leaves its objects.
    private async Task Transition(bool isOn, bool animate)
    {
        IsInteractable = false;
        try
        {
            var sequencer = isOn ? OnEnableSequencer : OnDisableSequencer;
            if (animate && sequencer is { IsDestroyed: false })
            {
                await sequencer.Execute();
            }
        }
        finally
        {
            if (!IsDestroyed)
            {
                Show(OnEnableObject, isOn);
                Show(OnDisableObject, !isOn);
                IsInteractable = true;
            }
        }
    }

    private static void Show(SceneObject? sceneObject, bool active)
    {
        if (sceneObject is { IsDestroyed: false })
        {
            sceneObject.SetActive(active);
        }
    }

    private void Run(List<ControllerFunctor> actions)
    {
        if (_isInteractable && !IsDestroyed)
        {
            FunctorUtils.ExecuteActions(actions, new Context(SceneObject));
        }
    }
}
