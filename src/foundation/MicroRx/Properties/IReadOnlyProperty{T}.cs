/*
 * Exposes a value for reading only.
 */
namespace Tavro.MicroRx;

/// <summary>
/// Being covariant, a property of string also serves as one of object.
/// </summary>
public interface IReadOnlyProperty<out T>
{
    T Value { get; }
}
