using Tavro.Ostrin.Framework.Events;

namespace Tavro.Game.UI.Widgets;

/// <summary>The event a <see cref="SendEventOnChange"/> raises for one value; an empty value matches any.</summary>
public sealed class EventSelection
{
    public string DataValue { get; set; } = string.Empty;

    public UIEvent? Event { get; set; }
}
