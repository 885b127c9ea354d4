using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace QuellonConnector;

/// <summary>
/// Receives what a serializer writes for one object and builds the map reading that JSON text back would
/// give, without the text: members in order, whole numbers as long (or BigInteger), other numbers as double,
/// dates, ids and the like as their JSON texts, nested objects and arrays as parentless JSON trees holding
/// the same kinds of values, or (when asked) as raw JSON fragments holding the text such a tree is written
/// as. Raw JSON, comments, undefined and constructors are only marked, for the caller to take the text road
/// instead.
/// </summary>
internal sealed class JsonMapWriter : JsonWriter
{
    [ThreadStatic]
    private static NestedText? _spareText;

    [ThreadStatic]
    private static JsonMapWriter? _spare;

    private Dictionary<string, object?>? _map;
    private string? _name;
    private JsonWriter? _nested;
    private int _nestedDepth;
    private bool _rootDone;

    private int _capacity;
    private bool _nestedAsText;

    // Text mode: one writer for all nested members, each written as an element of an array that is never
    // closed; a member's fragment is the text between its start and its end. The writer is kept per thread
    // for the next map; the array just goes on.
    private NestedText? _text;
    private int _fragmentStart;

    public JsonMapWriter(int capacity, bool nestedAsText = false)
    {
        _capacity = capacity;
        _nestedAsText = nestedAsText;
    }

    /// <summary>The thread's spare writer (or a new one); dispose it to hand it back.</summary>
    public static JsonMapWriter Take(int capacity, bool nestedAsText)
    {
        var writer = _spare;
        _spare = null;
        if (writer == null)
        {
            return new JsonMapWriter(capacity, nestedAsText);
        }

        writer._capacity = capacity;
        writer._nestedAsText = nestedAsText;
        return writer;
    }

    protected override void Dispose(bool disposing)
    {
        // A writer that built a whole map is back at its start, ready for the next one; closing it would end it.
        if (disposing && _rootDone && !NeedsText && _nested == null && WriteState == WriteState.Start && (_text == null || _text.Fits) && _spare == null)
        {
            _text?.Reset();
            _map = null;
            _name = null;
            _rootDone = false;
            _spare = this;
            return;
        }

        base.Dispose(disposing);
        if (disposing && _text != null)
        {
            // Only a writer between elements (no member left half written) is fit for the next map.
            if (_nested == null && _text.Fits && _spareText == null)
            {
                _text.Reset();
                _spareText = _text;
            }

            _text = null;
        }
    }

    /// <summary>The map, or null when the value written was not a JSON object.</summary>
    public Dictionary<string, object?>? Map => _rootDone ? _map : null;

    /// <summary>Something was written that only the JSON text road turns into the same map.</summary>
    public bool NeedsText { get; private set; }

    public override void Flush()
    {
    }

    public override void WriteStartObject()
    {
        base.WriteStartObject();
        if (_nested != null)
        {
            _nested.WriteStartObject();
            _nestedDepth++;
        }
        else
        {
            if (_map == null && !_rootDone)
            {
                _map = new Dictionary<string, object?>(_capacity);
            }
            else
            {
                OpenNested().WriteStartObject();
            }
        }
    }

    public override void WriteStartArray()
    {
        base.WriteStartArray();
        if (_nested != null)
        {
            _nested.WriteStartArray();
            _nestedDepth++;
        }
        else
        {
            if (_map == null)
            {
                // A bare array is no object: the text road says so in its own words.
                NeedsText = true;
                _nested = new JTokenWriter();
                _nestedDepth = 1;
                _nested.WriteStartArray();
                return;
            }

            OpenNested().WriteStartArray();
        }
    }

    public override void WriteStartConstructor(string name)
    {
        NeedsText = true;
        base.WriteStartConstructor(name);
        if (_nested != null)
        {
            _nested.WriteStartConstructor(name);
            _nestedDepth++;
        }
        else
        {
            OpenNested().WriteStartConstructor(name);
        }
    }

    protected override void WriteEnd(JsonToken token)
    {
        if (_nested != null)
        {
            _nested.WriteEnd();
            if (--_nestedDepth == 0)
            {
                var done = _nested;
                _nested = null;
                if (done is JTokenWriter tokens)
                {
                    var tree = tokens.Token!;
                    Normalise(tree);
                    Put(tree);
                }
                else
                {
                    done.Flush();
                    Put(new JRaw(Fragment()));
                }
            }
        }
        else if (token == JsonToken.EndObject)
        {
            _rootDone = true;
        }
    }

    public override void WritePropertyName(string name)
    {
        base.WritePropertyName(name);
        if (_nested != null)
        {
            _nested.WritePropertyName(JsonMapValues.Text(name));
        }
        else
        {
            _name = JsonMapValues.Text(name);
        }
    }

    public override void WritePropertyName(string name, bool escape) => WritePropertyName(name);

    public override void WriteNull()
    {
        base.WriteNull();
        if (_nested != null)
        {
            _nested.WriteNull();
        }
        else
        {
            Put(null);
        }
    }

    public override void WriteUndefined()
    {
        NeedsText = true;
        base.WriteUndefined();
        if (_nested != null)
        {
            _nested.WriteUndefined();
        }
        else
        {
            Put(null);
        }
    }

    public override void WriteRaw(string? json)
    {
        NeedsText = true;
        base.WriteRaw(json);
    }

    public override void WriteRawValue(string? json)
    {
        NeedsText = true;
        base.WriteRawValue(json);
        if (_nested != null)
        {
            _nested.WriteRawValue(json);
        }
        else
        {
            Put(null);
        }
    }

    public override void WriteComment(string? text)
    {
        NeedsText = true;
        base.WriteComment(text);
    }

    public override void WriteValue(string? value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(value == null ? null : JsonMapValues.Text(value));
        }
    }

    public override void WriteValue(int value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Box(value));
        }
    }

    public override void WriteValue(uint value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Box(value));
        }
    }

    public override void WriteValue(long value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Box(value));
        }
    }

    public override void WriteValue(ulong value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Whole(value));
        }
    }

    public override void WriteValue(float value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Number(value));
        }
    }

    public override void WriteValue(double value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Number(value));
        }
    }

    public override void WriteValue(bool value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Box(value));
        }
    }

    public override void WriteValue(short value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Box(value));
        }
    }

    public override void WriteValue(ushort value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Box(value));
        }
    }

    public override void WriteValue(char value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Normalise(value));
        }
    }

    public override void WriteValue(byte value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Box(value));
        }
    }

    public override void WriteValue(sbyte value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Box(value));
        }
    }

    public override void WriteValue(decimal value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Normalise(value));
        }
    }

    public override void WriteValue(DateTime value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Normalise(value));
        }
    }

    public override void WriteValue(DateTimeOffset value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Normalise(value));
        }
    }

    public override void WriteValue(Guid value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Normalise(value));
        }
    }

    public override void WriteValue(TimeSpan value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Normalise(value));
        }
    }

    public override void WriteValue(byte[]? value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Normalise(value));
        }
    }

    public override void WriteValue(Uri? value)
    {
        base.WriteValue(value);
        if (_nested != null)
        {
            _nested.WriteValue(value);
        }
        else
        {
            Put(JsonMapValues.Normalise(value));
        }
    }

    public override void WriteValue(object? value)
    {
        if (value is BigInteger big)
        {
            SetWriteState(JsonToken.Integer, big);
            if (_nested != null)
            {
                _nested.WriteValue(big);
            }
            else
            {
                Put(JsonMapValues.Normalise(big));
            }

            return;
        }

        // Dispatches to the typed overloads above.
        base.WriteValue(value);
    }

    private JsonWriter OpenNested()
    {
        _nestedDepth = 1;
        if (!_nestedAsText)
        {
            _nested = new JTokenWriter();
            return _nested;
        }

        if (_text == null)
        {
            _text = _spareText ?? new NestedText();
            _spareText = null;
        }

        _fragmentStart = _text.Text.Length;
        _nested = _text.Writer;
        return _nested;
    }

    private string Fragment()
    {
        var text = _text!.Text;
        _text.Fragments++;
        var start = _fragmentStart;
        if (text[start] == ',')
        {
            // The separator the array writes before every element after the first.
            start++;
        }

        return text.ToString(start, text.Length - start);
    }

    private void Put(object? value)
    {
        if (_map != null && _name != null && !_rootDone)
        {
            _map[_name] = value is BigInteger big ? JsonMapValues.Normalise(big) : value;
            _name = null;
        }
    }

    /// <summary>The text writer nested members are written with, inside an array that stays open.</summary>
    private sealed class NestedText
    {
        public NestedText()
        {
            Writer = new NormalisedJsonTextWriter(new System.IO.StringWriter(Text, CultureInfo.InvariantCulture));
            Writer.WriteStartArray();
            Writer.Flush();
        }

        public StringBuilder Text { get; } = new(256);

        public NormalisedJsonTextWriter Writer { get; }

        public int Fragments { get; set; }

        // A writer counts its elements; a fresh one now and then keeps the count far from overflowing.
        public bool Fits => Writer.WriteState == WriteState.Array && Text.Capacity <= 16 * 1024 && Fragments < 1 << 20;

        public void Reset() => Text.Clear();
    }

    private static void Normalise(JToken token)
    {
        switch (token)
        {
            case JValue value:
                var normal = JsonMapValues.Normalise(value.Value);
                if (!ReferenceEquals(normal, value.Value))
                {
                    value.Value = normal;
                }

                break;
            case JContainer container:
                // The linked list of children, not an enumerator per container.
                for (var child = container.First; child != null; child = child.Next)
                {
                    Normalise(child);
                }

                break;
        }
    }
}
