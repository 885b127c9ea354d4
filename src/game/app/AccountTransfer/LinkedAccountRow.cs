/*
 * Turns a click on the row's own button into a run of the `Select` action, subscribing when the
 * row starts and unsubscribing when it is destroyed.
 */
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>One row of the other accounts: a click chooses the account its value component holds.</summary>
public sealed class LinkedAccountRow : Component
{
    private Button? _button;

    public SelectAccountToTransferToAction? Select { get; set; }

    protected override void Start()
    {
        _button = GetComponent<Button>();
        if (_button != null)
        {
            _button.Clicked += Choose;
        }
    }

    protected override void OnDestroy()
    {
        if (_button != null)
        {
            _button.Clicked -= Choose;
        }
    }

    private void Choose()
    {
        // Without an action or a value component on this object the click does nothing; the
        // component itself travels as parameter 0, where the action reads the session user.
        if (Select != null && GetComponent<ValueComponent>() is { } value)
        {
            FunctorUtils.ExecuteActions([new ControllerFunctor(Select, [new SerializableParameter { Object = value }])], new Context(SceneObject));
        }
    }
}
