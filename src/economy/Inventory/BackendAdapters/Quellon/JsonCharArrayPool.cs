using System.Buffers;
using Newtonsoft.Json;

namespace Tavro.Economy.Inventory.BackendAdapters.Quellon;

/// <summary>Lends the JSON reader and writer their character buffers, so a call allocates only its results.</summary>
internal sealed class JsonCharArrayPool : IArrayPool<char>
{
    public static readonly JsonCharArrayPool Instance = new();

    public char[] Rent(int minimumLength) => ArrayPool<char>.Shared.Rent(minimumLength);

    public void Return(char[]? array)
    {
        if (array != null)
        {
            ArrayPool<char>.Shared.Return(array);
        }
    }
}
