using System;
using System.Collections.Generic;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>A call's parameters, read by position; an index beyond the list is a range error.</summary>
public readonly struct ActionParameters
{
    private readonly IReadOnlyList<SerializableParameter> _parameters;
    private readonly Context _context;

    public ActionParameters(IReadOnlyList<SerializableParameter>? parameters, Context context)
    {
        _parameters = parameters ?? Array.Empty<SerializableParameter>();
        _context = context;
    }

    public Context Context => _context;

    public int Count => _parameters?.Count ?? 0;

    public int GetInt(int index) => At(index).Int;

    public string? GetString(int index) => At(index).String;

    public float GetFloat(int index) => At(index).Float;

    public bool GetBool(int index) => At(index).Bool;

    /// <summary>The text parsed as a T by value name (case-sensitive) or number; T's zero value when it does not parse.</summary>
    public T GetEnum<T>(int index)
        where T : struct, Enum =>
        Enum.TryParse<T>(At(index).String, ignoreCase: false, out var value) ? value : default;

    public T? GetObject<T>(int index)
        where T : class => At(index).Object as T;

    public T? GetOptionalObject<T>(int index)
        where T : class => At(index).Object as T;

    private SerializableParameter At(int index)
    {
        var parameters = _parameters ?? Array.Empty<SerializableParameter>();
        if (index < 0 || index >= parameters.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The call has " + parameters.Count + " parameters.");
        }

        return parameters[index];
    }
}
