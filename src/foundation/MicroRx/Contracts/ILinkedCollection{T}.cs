using System;

namespace Tavro.MicroRx;

/// <summary>A collection whose elements are removed through the handle that adding them returned.</summary>
public interface ILinkedCollection<T> : IReadOnlyCollection<T>
{
    IDisposable Add(T value);
}
