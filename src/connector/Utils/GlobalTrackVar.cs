using System;
using Tavro.Core.Utils;

namespace QuellonConnector;

/// <summary>A tracking variable added to every request at queueing, read from a function or a fixed value.</summary>
public class GlobalTrackVar
{
    private readonly Func<object?>? _valueFunction;
    private readonly object? _fixedValue;

    public GlobalTrackVar(string key, Func<object?> valueFunction)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
        _valueFunction = valueFunction ?? throw new ArgumentNullException(nameof(valueFunction));
    }

    public GlobalTrackVar(string key, object? fixedValue)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
        _fixedValue = fixedValue;
    }

    public string Key { get; }

    /// <summary>The current value; a throwing value function is logged and reads as null.</summary>
    public object? Value
    {
        get
        {
            if (_valueFunction == null)
            {
                return _fixedValue;
            }

            try
            {
                return _valueFunction();
            }
            catch (Exception e)
            {
                CoreLogger.LogError(e.ToString());
                return null;
            }
        }
    }
}
