using System;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>
/// A JSON text writer into pooled characters, kept per thread between bodies: after a whole value it is back
/// at its start, ready for the next one. One whose serialisation failed is dropped (it may be in the middle of
/// a value, or still carry settings a serializer put on it for the time being), as is one whose buffer grew
/// large.
/// </summary>
internal sealed class BodyJsonWriter : IDisposable
{
    private const int KeptCapacity = 16 * 1024;

    [ThreadStatic]
    private static BodyJsonWriter? _spare;

    private readonly PooledCharWriter _text = new(1024);

    private BodyJsonWriter()
    {
        Json = new JsonTextWriter(_text) { ArrayPool = JsonCharPool.Instance, CloseOutput = false };
    }

    public JsonTextWriter Json { get; }

    public ReadOnlySpan<char> Written => _text.Written;

    private bool _whole;

    /// <summary>Says the value was written whole, so the writer may serve the next body.</summary>
    public void Done()
    {
        Json.Flush();
        _whole = true;
    }

    /// <summary>The thread's spare writer (or a new one), empty; dispose it to hand it back.</summary>
    public static BodyJsonWriter Take()
    {
        var writer = _spare;
        _spare = null;
        if (writer == null)
        {
            return new BodyJsonWriter();
        }

        writer._whole = false;
        return writer;
    }

    public void Dispose()
    {
        if (_whole && Json.WriteState == WriteState.Start && _text.Capacity <= KeptCapacity && _spare == null)
        {
            _text.Clear();
            _spare = this;
            return;
        }

        ((IDisposable)Json).Dispose();
        _text.Dispose();
    }
}
