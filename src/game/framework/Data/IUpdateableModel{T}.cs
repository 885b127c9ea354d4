namespace Tavro.Ostrin.Framework.Data;

/// <summary>A model that fills itself from a value.</summary>
public interface IUpdateableModel<in T>
{
    void UpdateModel(T value);
}
