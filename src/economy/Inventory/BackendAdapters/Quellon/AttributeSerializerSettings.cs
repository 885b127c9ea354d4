/*
 * Carries the fixed number-writing choices that the AttributeStringSerializer constructor turns
 * into its "G" format strings.
 */
namespace Tavro.Economy.Inventory.BackendAdapters.Quellon;

/// <summary>Significant digits written for floats and doubles, and what a non-finite value does.</summary>
public class AttributeSerializerSettings
{
    public AttributeSerializerSettings(int floatPrecision, int doublePrecision, NaNInfinityHandling naNInfinityHandling)
    {
        FloatPrecision = floatPrecision;
        DoublePrecision = doublePrecision;
        NaNInfinityHandling = naNInfinityHandling;
    }

    /// <summary>
    /// Fifteen digits do not bring back every double: 1.0/3 is written 0.333333333333333, which
    /// reads as a slightly different number.
    /// </summary>
    public static AttributeSerializerSettings Default { get; } = new(7, 15, NaNInfinityHandling.Throw);

    public int FloatPrecision { get; }

    public int DoublePrecision { get; }

    public NaNInfinityHandling NaNInfinityHandling { get; }
}
