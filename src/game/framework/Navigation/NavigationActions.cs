using System;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Game.UI.Navigation;

/// <summary>Reading the navigation actions' service and parameters, with the errors a designer can act on.</summary>
internal static class NavigationActions
{
    public static NavigationService Service(ControllerAction action, NavigationService? service) =>
        service ?? throw new InvalidOperationException("The action '" + action.Name + "' has no navigation service.");

    public static ScreenIdentity? Identity(ActionParameters parameters, int index) =>
        parameters.GetObject<ScreenIdentity>(index);

    /// <summary>An identity that may be left empty, or left out of the call altogether.</summary>
    public static ScreenIdentity? OptionalIdentity(ActionParameters parameters, int index) =>
        index < parameters.Count ? parameters.GetOptionalObject<ScreenIdentity>(index) : null;

    public static ScreenLayer Layer(ActionParameters parameters, int index) =>
        parameters.GetObject<ScreenLayer>(index)
        ?? throw new ArgumentException("The call has no popup template at parameter " + index + ".", nameof(parameters));
}
