namespace Tavro.Core.Tracking;

/// <summary>The value type of a tracking parameter.</summary>
public enum ParameterType
{
    String = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    Long = 4,
    Decimal = 5,
}
