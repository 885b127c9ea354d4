using System.Collections.Generic;

namespace Tavro.Economy.Configuration;

/// <summary>A configured list the economy reads, current at each read.</summary>
public interface IConfiguration<out T>
{
    IEnumerable<T> Data { get; }
}
