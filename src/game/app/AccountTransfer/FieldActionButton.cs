using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;
using TextBox = Glyphora.Platform.UI.InputField;

namespace Tavro.Glyphora;

/// <summary>
/// A button that runs its action with its text field's widget as parameter 0 (the call is made at the click,
/// so a copied screen's button passes its own copy of the field).
/// </summary>
public sealed class FieldActionButton : Component
{
    private Button? _button;

    public InputField? Field { get; set; }

    public ControllerAction? Action { get; set; }

    /// <summary>Told which request the click makes, when the screen shows the e-mail requests' news.</summary>
    public EmailRequestStatus? Status { get; set; }

    public bool AsksForCode { get; set; }

    /// <summary>The text box whose Enter runs this button, as the screen's main one.</summary>
    public TextBox? SubmittedBy { get; set; }

    public void Run()
    {
        if (Action == null)
        {
            return;
        }

        if (Status != null)
        {
            Status.AskedForCode = AsksForCode;
        }

        FunctorUtils.ExecuteActions(new List<ControllerFunctor> { new(Action, new[] { new SerializableParameter { Object = Field } }) }, new Context(SceneObject));
    }

    protected override void Start()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.Clicked += Run;
        }

        if (SubmittedBy != null)
        {
            SubmittedBy.Submitted += OnSubmitted;
        }
    }

    protected override void OnDestroy()
    {
        if (_button != null)
        {
            _button.Clicked -= Run;
        }

        if (SubmittedBy != null)
        {
            SubmittedBy.Submitted -= OnSubmitted;
        }
    }

    private void OnSubmitted(string text) => Run();
}
