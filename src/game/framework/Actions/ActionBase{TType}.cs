using System.Threading.Tasks;
using Glyphora.Platform.Assets;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>
/// An action asset of one family. Assets are shared: one may run for several calls at once, so per-run
/// data lives in the parameters and the context, never in fields.
/// </summary>
public abstract class ActionBase<TType> : DataAsset, IAction
    where TType : IActionType
{
    public abstract Task<string?> ExecuteAction(ActionParameters parameters, Context context);
}
