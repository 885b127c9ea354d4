using System;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>A data service whose model is selected by a parameter record of one type.</summary>
public abstract class DataService<TParams> : DataService
    where TParams : class, IModelParameters
{
    /// <summary>Parameters of another type are a cast error; none stays none.</summary>
    public override IModel? GetModel(IModelParameters? modelParameters) => GetModel((TParams?)modelParameters);

    public override IModel? GetModel() =>
        throw new NotImplementedException(GetType().Name + " needs model parameters of type " + typeof(TParams).Name + ".");

    public abstract IModel? GetModel(TParams? modelParameters);
}
