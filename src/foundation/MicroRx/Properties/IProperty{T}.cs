/*
 * Adds a setter to the read-only value contract.
 */
namespace Tavro.MicroRx;

public interface IProperty<T> : IReadOnlyProperty<T>
{
    /// <summary>
    /// Hides the inherited getter-only member, so Value is assignable through this interface.
    /// </summary>
    new T Value { get; set; }
}
