using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>
/// One call of an action with its positional parameters and, per result name, a branch of follow-up calls
/// that run one after another once the action has finished.
/// </summary>
public abstract class FunctorBase<TType>
    where TType : IActionType
{
    public ActionBase<TType>? Action { get; set; }

    public List<SerializableParameter> Parameters { get; set; } = new();

    public abstract IEnumerable<BranchBase<TType>> Branches { get; }

    /// <summary>Runs the action, then the branch its result names; the first failure fails the whole run.</summary>
    public async Task Execute(Context context)
    {
        var action = Action ?? throw new InvalidOperationException(
            "A call of " + GetType().Name + " has no action set" + (context.SceneObject == null ? "." : " (on '" + context.SceneObject.Path + "')."));
        var branchName = await action.ExecuteAction(new ActionParameters(Parameters, context), context);
        if (branchName == null)
        {
            return;
        }

        foreach (var functor in GetBranchFunctors(branchName))
        {
            await functor.Execute(context);
        }
    }

    /// <summary>The calls of the first branch whose name equals <paramref name="name"/> exactly.</summary>
    public IEnumerable<FunctorBase<TType>> GetBranchFunctors(string name)
    {
        var branch = Branches.FirstOrDefault(b => string.Equals(b.BranchName, name, StringComparison.Ordinal));
        return branch?.Functors ?? Enumerable.Empty<FunctorBase<TType>>();
    }
}
