using System.Collections.Generic;
using Tavro.Ostrin.Framework.Actions;
using PlatformButton = Glyphora.Platform.UI.Button;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// Runs its down, up and click calls, on its own object, when the button on its object is pressed, released
/// and clicked while it is interactable (the button also heeds the canvas groups above it).
/// </summary>
public sealed class Button : Widget, IInteractable
{
    private PlatformButton? _button;
    private bool _isInteractable = true;

    public List<ControllerFunctor> OnUpActions { get; set; } = new();

    public List<ControllerFunctor> OnDownActions { get; set; } = new();

    public List<ControllerFunctor> OnClickActions { get; set; } = new();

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

    public void OnPointerClick() => Run(OnClickActions);

    public void OnPointerDown() => Run(OnDownActions);

    public void OnPointerUp() => Run(OnUpActions);

    protected override void SetupPorts(Tavro.Ostrin.Framework.Data.PortBuilder ports)
    {
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
    }

    protected override void DidAwake()
    {
        _button = PressSource.Attach(SceneObject, OnPointerDown, OnPointerUp, OnPointerClick);
        _button.Interactable = _isInteractable;
    }

    protected override void OnDestroy() => PressSource.Detach(_button, OnPointerDown, OnPointerUp, OnPointerClick);

    private void Run(List<ControllerFunctor> actions)
    {
        if (_isInteractable && !IsDestroyed)
        {
            FunctorUtils.ExecuteActions(actions, new Context(SceneObject));
        }
    }
}
