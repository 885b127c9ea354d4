using System.Collections.Generic;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>A call of a logic action, the element of designer action lists.</summary>
public sealed class ControllerFunctor : Functor<ControllerActionType>
{
    public ControllerFunctor()
    {
    }

    public ControllerFunctor(
        ActionBase<ControllerActionType> action,
        IEnumerable<SerializableParameter>? parameters = null,
        params Branch<ControllerActionType, FunctorLevel1<ControllerActionType>>[] branches)
        : base(action, parameters, branches)
    {
    }
}
