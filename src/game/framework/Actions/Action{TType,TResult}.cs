using System.Threading.Tasks;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>An action whose result (an enumeration value) names the branch that follows, by the value's name.</summary>
public abstract class Action<TType, TResult> : ActionBase<TType>
    where TType : IActionType
{
    public sealed override async Task<string?> ExecuteAction(ActionParameters parameters, Context context)
    {
        var result = await Execute(parameters, context);
        return result?.ToString();
    }

    public abstract Task<TResult> Execute(ActionParameters parameters, Context context);
}
