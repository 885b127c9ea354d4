/*
 * Adapts a result-less Execute to the string contract of ActionBase: ExecuteAction awaits it and
 * returns null, at which FunctorBase.Execute stops before looking up a branch.
 */
using System.Threading.Tasks;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>An action without a result: no branch follows it.</summary>
public abstract class Action<TType> : ActionBase<TType>
    where TType : IActionType
{
    public sealed override async Task<string?> ExecuteAction(ActionParameters parameters, Context context)
    {
        await Execute(parameters, context);
        return null;
    }

    public abstract Task Execute(ActionParameters parameters, Context context);
}
