namespace Tavro.Ostrin.Systems.Player;

/// <summary>When a player property is loaded.</summary>
public enum PlayerPropertyType
{
    /// <summary>For every query.</summary>
    Default = 0,

    /// <summary>Only for a query that names it.</summary>
    OnDemand = 1,
}
