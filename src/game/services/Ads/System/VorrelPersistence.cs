using System;
using VorrelApi;

namespace Tavro.Ostrin.Systems.Ads;

/// <summary>The history in the backend client's encrypted store, written to its file.</summary>
public class VorrelPersistence : ILocalPersistence
{
    private readonly IVorrel _vorrel;

    public VorrelPersistence(IVorrel vorrel)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
    }

    public T Get<T>(string filename, T defaultValue) => _vorrel.Persistence.Get(filename, defaultValue) ?? defaultValue;

    public void Put<T>(string filename, T data) => _vorrel.Persistence.Put(filename, data, memoryOnly: false);
}
