namespace Tavro.Ostrin.Systems.Ads;

/// <summary>Where the history of shown ads is kept.</summary>
public interface ILocalPersistence
{
    T Get<T>(string filename, T defaultValue);

    void Put<T>(string filename, T data);
}
