/*
 * Links a platform slider with data ports and action lists. Waking and validation find the slider
 * and give it its range and interactivity, the start hook subscribes to its events, and
 * destruction unsubscribes. Input changes write to the slider, while its events send the output
 * first and run the configured actions second.
 */
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using PlatformSlider = Glyphora.Platform.UI.Slider;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// Binds the slider on its object: its "Value" input moves the slider; every value change (by the player or
/// by the input) is sent on the "Value" output and runs the change calls, and letting go runs the end calls.
/// </summary>
public sealed class Slider : Widget, IInteractable
{
    public const string ValueName = "Value";

    private Input<float> _valueInput = null!;
    private Output<float> _valueOutput = null!;
    private bool _isInteractable = true;
    /// <summary>
    /// Kept apart from SliderComponent so that OnDestroy unsubscribes from the slider actually
    /// subscribed to, even if the property has been reassigned since.
    /// </summary>
    private PlatformSlider? _subscribed;
    private SceneObject? _context;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public List<ControllerFunctor> OnValueChangedActions { get; set; } = new();

    public List<ControllerFunctor> OnEndEditActions { get; set; } = new();

    /// <summary>The slider bound; the one on the same object when not set.</summary>
    public PlatformSlider? SliderComponent { get; set; }

    /// <summary>Switches the slider with it.</summary>
    public bool IsInteractable
    {
        get => _isInteractable;
        set
        {
            // The flag is stored even while no slider is known; Configure passes it on once one is
            // found.
            _isInteractable = value;
            if (SliderComponent is { IsDestroyed: false } slider)
            {
                slider.Interactable = value;
            }
        }
    }

    public void OnPointerUp()
    {
        if (SliderComponent is { IsDestroyed: false } slider)
        {
            _valueOutput.Send(slider.Value);
            FunctorUtils.ExecuteActions(OnEndEditActions, new Context(_context));
        }
    }

    protected override void SetupPorts(PortBuilder ports)
    {
        _valueInput = ports.CreateInput<float>(ValueName, "The value received by DataProvider at Startup");
        _valueOutput = ports.CreateOutput<float>(ValueName, "The value of the Slider component");
    }

    protected override void DidAwake() => Configure();

    protected override void DidOnValidate() => Configure();

    protected override void DidStart()
    {
        // Set before the subscriptions, so actions run by a slider event get a context holding
        // this object.
        _context = SceneObject;
        if (SliderComponent is { IsDestroyed: false } slider)
        {
            _subscribed = slider;
            slider.ValueChanged += OnSliderValueChanged;
            slider.Released += OnPointerUp;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.ValueChanged -= OnSliderValueChanged;
            _subscribed.Released -= OnPointerUp;
        }
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (SliderComponent is { IsDestroyed: false } slider)
        {
            slider.Value = _valueInput.Value;
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The copy has added no handlers of its own. Clearing both fields keeps its OnDestroy from
        // touching the source's slider, and DidStart fills them again for the copy.
        _subscribed = null;
        _context = null;
    }

    private void Configure()
    {
        // Validation also leads here, so the component lookup is skipped while there is no
        // attached, living object to search.
        if (!IsAttached || IsDestroyed)
        {
            return;
        }

        // An assigned slider wins; the lookup runs only while the property is null.
        SliderComponent ??= GetComponent<PlatformSlider>();
        if (SliderComponent is { IsDestroyed: false } slider)
        {
            slider.MinValue = MinValue;
            slider.MaxValue = MaxValue;
            slider.Interactable = _isInteractable;
        }
    }

    private void OnSliderValueChanged(float value)
    {
        // The output carries what the slider holds at this moment; the event's argument serves
        // only when SliderComponent is null.
        _valueOutput.Send(SliderComponent?.Value ?? value);
        FunctorUtils.ExecuteActions(OnValueChangedActions, new Context(_context));
    }
}
