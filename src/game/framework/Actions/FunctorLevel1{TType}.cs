/*
 * Holds the branches of a call one level down and fixes the type of the calls inside them; the
 * inherited Execute runs the action, then picks a branch by name from Branches.
 */
using System.Collections.Generic;
using System.Linq;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>A call one level down; its branches hold level-2 calls.</summary>
public class FunctorLevel1<TType> : FunctorBase<TType>
    where TType : IActionType
{
    private readonly List<Branch<TType, FunctorLevel2<TType>>> _branches;

    public FunctorLevel1()
    {
        _branches = new List<Branch<TType, FunctorLevel2<TType>>>();
    }

    public FunctorLevel1(ActionBase<TType> action, IEnumerable<SerializableParameter>? parameters = null, params Branch<TType, FunctorLevel2<TType>>[] branches)
    {
        Action = action;
        // A new list, so later additions to the caller's sequence don't reach this call; null
        // becomes empty.
        Parameters = parameters?.ToList() ?? new List<SerializableParameter>();
        _branches = new List<Branch<TType, FunctorLevel2<TType>>>(branches);
    }

    public override IEnumerable<BranchBase<TType>> Branches => _branches;
}
