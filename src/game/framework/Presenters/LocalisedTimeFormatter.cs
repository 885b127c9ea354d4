using System;
using System.Globalization;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Game.UI.Presenters;

/// <summary>
/// The time left in the language on show, in its two largest units: days and hours, hours and minutes, or
/// minutes and seconds, each by its own localised text with two named values.
/// </summary>
public sealed class LocalisedTimeFormatter : TimeFormatter
{
    public LocalisationService? LocalisationService { get; set; }

    public LocalisationKey DaysHours { get; set; }

    public LocalisationKey HoursMinutes { get; set; }

    public LocalisationKey MinutesSeconds { get; set; }

    public string DaysParameterName { get; set; } = "Days";

    public string HoursParameterName { get; set; } = "Hours";

    public string MinutesParameterName { get; set; } = "Minutes";

    public string SecondsParameterName { get; set; } = "Seconds";

    /// <summary>The number format of every value: at least two digits by default.</summary>
    public string NumberFormatting { get; set; } = "00";

    public override string FormatTimeLeft(TimeSpan timeLeft)
    {
        if (timeLeft.Days > 0)
        {
            return GetTime(DaysHours, DaysParameterName, timeLeft.Days, HoursParameterName, timeLeft.Hours);
        }

        return timeLeft.Hours <= 0
            ? GetTime(MinutesSeconds, MinutesParameterName, timeLeft.Minutes, SecondsParameterName, timeLeft.Seconds)
            : GetTime(HoursMinutes, HoursParameterName, timeLeft.Hours, MinutesParameterName, timeLeft.Minutes);
    }

    /// <summary>The key's text with the two named values; a key without text says so.</summary>
    public string GetTime(LocalisationKey key, string firstName, int firstValue, string secondName, int secondValue)
    {
        var text = LocalisationService?.GetTranslation(key, new (string, object?)[] { (firstName, FormatNumber(firstValue)), (secondName, FormatNumber(secondValue)) });
        return text ?? "MISSING KEY '" + key.Value + "'";
    }

    public string FormatNumber(int number) => number.ToString(NumberFormatting, CultureInfo.InvariantCulture);
}
