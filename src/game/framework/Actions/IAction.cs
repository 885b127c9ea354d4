using System.Threading.Tasks;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>A reusable action; its result names the branch of follow-up calls to run, or none.</summary>
public interface IAction
{
    Task<string?> ExecuteAction(ActionParameters parameters, Context context);
}
