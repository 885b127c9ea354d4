using System.Collections.Generic;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>A branch of calls of the next level of the tree.</summary>
public sealed class Branch<TType, TFunctor> : BranchBase<TType>
    where TType : IActionType
    where TFunctor : FunctorBase<TType>
{
    private List<TFunctor>? _functors;

    public Branch()
    {
    }

    public Branch(string branchName, params TFunctor[] functors)
    {
        BranchName = branchName;
        _functors = new List<TFunctor>(functors);
    }

    public override IEnumerable<FunctorBase<TType>>? Functors => _functors;
}
