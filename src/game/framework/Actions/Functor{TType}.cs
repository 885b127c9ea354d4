/*
 * Stores the branches of a top-level call, which ControllerFunctor and ViewFunctor specialise per
 * action family; the inherited Execute runs Action and then the calls of the matching branch.
 */
using System.Collections.Generic;
using System.Linq;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>A call at the top of a tree; its branches hold level-1 calls.</summary>
public class Functor<TType> : FunctorBase<TType>
    where TType : IActionType
{
    private readonly List<Branch<TType, FunctorLevel1<TType>>> _branches;

    /// <summary>
    /// Leaves Action null, so Execute throws InvalidOperationException until it is set.
    /// </summary>
    public Functor()
    {
        _branches = new List<Branch<TType, FunctorLevel1<TType>>>();
    }

    public Functor(ActionBase<TType> action, IEnumerable<SerializableParameter>? parameters = null, params Branch<TType, FunctorLevel1<TType>>[] branches)
    {
        Action = action;
        Parameters = parameters?.ToList() ?? new List<SerializableParameter>();
        _branches = new List<Branch<TType, FunctorLevel1<TType>>>(branches);
    }

    public override IEnumerable<BranchBase<TType>> Branches => _branches;
}
