/*
 * Describes one interaction as formatted texts plus a kind. The two-argument constructor fills all
 * four properties; the empty one leaves the texts null and Type at TavroCenterOpen, the zero
 * value, until a caller sets them.
 */
using System;
using System.Globalization;

namespace TavroCenterTool;

/// <summary>One interaction inside the centre: screen, element, value and kind.</summary>
public class TavroCenterEventArgs : EventArgs
{
    public const string OpenValue = "open";
    public const string CloseValue = "close";

    public TavroCenterEventArgs()
    {
    }

    /// <param name="element">The element's text; for a search, the query.</param>
    public TavroCenterEventArgs(string element, TavroCenterEventType type)
    {
        ArgumentNullException.ThrowIfNull(element);
        Screen = "TAVRO Center".ApplyEventFormatting();
        Type = type;
        if (type == TavroCenterEventType.Search)
        {
            // A search reports a fixed element and carries the query in Value, so the open or
            // close choice below is skipped.
            Element = "search";
            Value = element.ApplyEventFormatting();
            return;
        }

        Element = element.ApplyEventFormatting();
        // ToggleOn and Interaction, for instance, both give "open".
        Value = type is TavroCenterEventType.TavroCenterClose or TavroCenterEventType.ToggleOff ? CloseValue : OpenValue;
    }

    public string? Screen { get; set; }

    public string? Element { get; set; }

    public string? Value { get; set; }

    public TavroCenterEventType Type { get; set; }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Screen: {0} - Element: {1} - Value: {2} - Type: {3}", Screen, Element, Value, Type);
}
