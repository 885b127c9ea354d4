namespace Tavro.Ostrin.Framework.Data;

/// <summary>Marks the records that select a model from a data service.</summary>
public interface IModelParameters
{
}
