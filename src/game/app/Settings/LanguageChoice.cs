/*
 * Connects a row's button to a list of actions built anew on each click. DidAwake subscribes
 * Choose to the button and OnDestroy unsubscribes it. Choose reads the code from the input port at
 * click time, so a changed input needs no handling of its own. The port has to be set up before
 * Code or Choose is used.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora;

/// <summary>
/// A language row's choice: a click makes its "Code" the language in use (<see cref="ChangeLanguageAction"/>),
/// stores it as the player's choice in the settings (<see cref="SetLanguageAction"/>) and then runs
/// <see cref="AfterChoice"/>.
/// </summary>
public sealed class LanguageChoice : OstrinComponent
{
    public const string CodeInputName = "Code";

    private Input<string> _code = null!;
    private Button? _button;

    public ChangeLanguageAction? ChangeLanguage { get; set; }

    public SetLanguageAction? SetLanguage { get; set; }

    public List<ControllerFunctor> AfterChoice { get; set; } = new();

    public string? Code => _code.Value;

    public void Choose()
    {
        var code = _code.Value;
        if (string.IsNullOrEmpty(code))
        {
            return;
        }

        // Both language actions share this one array; ChangeLanguageAction reads the code as
        // parameter 0, so it must stay first.
        var parameters = new[] { new SerializableParameter { String = code } };
        var calls = new List<ControllerFunctor>();
        if (ChangeLanguage != null)
        {
            calls.Add(new ControllerFunctor(ChangeLanguage, parameters));
        }

        if (SetLanguage != null)
        {
            calls.Add(new ControllerFunctor(SetLanguage, parameters));
        }

        // Added last, so these follow the language actions in the list; calls is a separate list,
        // so AfterChoice doesn't grow with each click.
        calls.AddRange(AfterChoice);
        FunctorUtils.ExecuteActions(calls, new Context(SceneObject));
    }

    protected override void SetupPorts(PortBuilder ports) =>
        _code = ports.CreateInput<string>(CodeInputName, "The code of the language this row chooses.");

    protected override void OnInputsChanged(bool isInitialChange)
    {
    }

    protected override void DidAwake()
    {
        _button = GetComponent<Button>() ?? throw new InvalidOperationException("The language row '" + SceneObject.Path + "' has no button.");
        _button.Clicked += Choose;
    }

    protected override void OnDestroy()
    {
        if (_button != null)
        {
            _button.Clicked -= Choose;
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The clone finds its own button in DidAwake; until then null makes OnDestroy skip the
        // unsubscribing.
        _button = null;
        // Gives the clone its own list, so adding to one row's leaves the other's alone; the
        // functors in it are still shared.
        AfterChoice = new List<ControllerFunctor>(AfterChoice);
    }
}
