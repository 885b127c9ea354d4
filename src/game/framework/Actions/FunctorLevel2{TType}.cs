/*
 * Gives second-level calls their branch storage, typed so that they can hold only third-level
 * calls, where the tree ends; running and branch lookup are inherited from FunctorBase.
 */
using System.Collections.Generic;
using System.Linq;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>A call two levels down; its branches hold level-3 calls.</summary>
public class FunctorLevel2<TType> : FunctorBase<TType>
    where TType : IActionType
{
    private readonly List<Branch<TType, FunctorLevel3<TType>>> _branches;

    public FunctorLevel2()
    {
        _branches = new List<Branch<TType, FunctorLevel3<TType>>>();
    }

    public FunctorLevel2(ActionBase<TType> action, IEnumerable<SerializableParameter>? parameters = null, params Branch<TType, FunctorLevel3<TType>>[] branches)
    {
        Action = action;
        Parameters = parameters?.ToList() ?? new List<SerializableParameter>();
        // Order matters when two branches share a name: the lookup takes the first match, so the
        // later one never runs.
        _branches = new List<Branch<TType, FunctorLevel3<TType>>>(branches);
    }

    public override IEnumerable<BranchBase<TType>> Branches => _branches;
}
