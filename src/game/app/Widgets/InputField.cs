using System.Collections.Generic;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using TextField = Glyphora.Platform.UI.InputField;

namespace Tavro.Glyphora;

/// <summary>
/// A text-input field that runs its designer actions whenever its text changes, typed by the player or
/// set through its "Text" port.
/// </summary>
public sealed class InputField : Widget
{
    private TextField? _inputField;
    private Input<string> _input = null!;

    /// <summary>Run in list order, each awaited before the next, with this object as context.</summary>
    public List<ControllerFunctor> OnTextChanged { get; set; } = new();

    public bool DoesTakeFocusOnEnable { get; set; }

    public bool DoesResetOnEnable { get; set; }

    public bool IsInteractable { get; private set; } = true;

    public string Data => Field?.Text ?? string.Empty;

    private TextField? Field => _inputField ??= GetComponent<TextField>();

    /// <summary>Sets whether the player may type; when true the field also takes the focus.</summary>
    public void ActivateInputField(bool interactable)
    {
        IsInteractable = interactable;
        if (Field is not { } field)
        {
            return;
        }

        field.Interactable = interactable;
        if (interactable)
        {
            field.Activate();
        }
    }

    public void ExecuteActions() => FunctorUtils.ExecuteActions(OnTextChanged, new Context(SceneObject));

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<string>("Text", "String to be shown inside the Input Field, as if a player had input it");

    protected override void DidAwake()
    {
        if (Field is { } field)
        {
            field.ValueChanged += OnValueChanged;
        }
    }

    protected override void DidOnEnable()
    {
        if (DoesResetOnEnable)
        {
            ExecuteActions();
        }

        if (DoesTakeFocusOnEnable)
        {
            Field?.Activate();
        }
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (Field is { } field)
        {
            field.Text = _input.Value ?? string.Empty;
        }
    }

    protected override void OnDestroy()
    {
        if (_inputField is { IsDestroyed: false } field)
        {
            field.ValueChanged -= OnValueChanged;
        }
    }

    private void OnValueChanged(string text) => ExecuteActions();
}
