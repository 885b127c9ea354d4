using System.Collections.Generic;
using System.Linq;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>The deepest call of a tree: it has no branches, so its result is ignored.</summary>
public class FunctorLevel3<TType> : FunctorBase<TType>
    where TType : IActionType
{
    public FunctorLevel3()
    {
    }

    public FunctorLevel3(ActionBase<TType> action, IEnumerable<SerializableParameter>? parameters = null)
    {
        Action = action;
        Parameters = parameters?.ToList() ?? new List<SerializableParameter>();
    }

    public override IEnumerable<BranchBase<TType>> Branches => Enumerable.Empty<BranchBase<TType>>();
}
