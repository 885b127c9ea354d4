using System.Collections.Generic;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>A call of a visual action, the element of animation sequences.</summary>
public sealed class ViewFunctor : Functor<ViewActionType>
{
    public ViewFunctor()
    {
    }

    public ViewFunctor(
        ActionBase<ViewActionType> action,
        IEnumerable<SerializableParameter>? parameters = null,
        params Branch<ViewActionType, FunctorLevel1<ViewActionType>>[] branches)
        : base(action, parameters, branches)
    {
    }
}
