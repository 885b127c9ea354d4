namespace Tavro.Ostrin.Framework.Data;

/// <summary>A service that hands out observable models.</summary>
public abstract class DataService : ServiceBase
{
    public virtual IModel? GetModel(IModelParameters? modelParameters) => GetModel();

    public abstract IModel? GetModel();
}
