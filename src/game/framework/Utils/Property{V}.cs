/*
 * Pairs a name with an optional value; LocalisationBase scans such entries by exact Name for
 * parameter defaults.
 */
namespace Tavro.Ostrin.Framework.Utils;

/// <summary>One named designer value.</summary>
public sealed class Property<V>
{
    public string Name { get; set; } = string.Empty;

    public V? Value { get; set; }

    public string DisplayName { get; set; } = string.Empty;

    public string Tooltip { get; set; } = string.Empty;
}
