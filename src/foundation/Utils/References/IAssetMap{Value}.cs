/*
 * Contract for finding a value by string key, possibly null.
 */
using System;

namespace Tavro.Core.Utils;

public interface IAssetMap<Value>
{
    Type ValueType { get; }

    Value? GetValue(string key);
}
