namespace Tavro.Core.Tracking;

/// <summary>The visibility of the code made from a tracking configuration.</summary>
public enum Accessor
{
    Public = 0,
    Internal = 1,
}
