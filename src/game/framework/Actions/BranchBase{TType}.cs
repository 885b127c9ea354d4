using System.Collections.Generic;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>The follow-up calls for one result name.</summary>
public abstract class BranchBase<TType>
    where TType : IActionType
{
    public string BranchName { get; set; } = string.Empty;

    public abstract IEnumerable<FunctorBase<TType>>? Functors { get; }
}
