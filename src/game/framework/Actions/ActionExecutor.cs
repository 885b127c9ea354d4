using System.Collections.Generic;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>Runs its list of calls, on its own object, each time its event is raised.</summary>
public sealed class ActionExecutor : UIEventListener
{
    public List<ControllerFunctor> Actions { get; set; } = new();

    public override void OnEventRaised() => FunctorUtils.ExecuteActions(Actions, new Context(SceneObject));
}
