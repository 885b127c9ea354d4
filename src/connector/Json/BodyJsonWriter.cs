using System;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>
/// A JSON text writer into pooled characters, kept per thread between bodies: after a whole value it is back
/// at its start, ready for the next one. One left in the middle of a value (its serialisation failed) is
/// dropped, as is one whose buffer grew large.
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

    /// <summary>The thread's spare writer (or a new one), empty; dispose it to hand it back.</summary>
    public static BodyJsonWriter Take()
    {
        var writer = _spare;
        _spare = null;
        return writer ?? new BodyJsonWriter();
    }

    public void Dispose()
    {
        if (Json.WriteState == WriteState.Start && _text.Capacity <= KeptCapacity && _spare == null)
        {
            _text.Clear();
            _spare = this;
            return;
        }

        ((IDisposable)Json).Dispose();
        _text.Dispose();
    }
}
