using System;
using System.Globalization;

namespace Tavro.Game.UI.Presenters;

/// <summary>Hours (days counted in), minutes and seconds, two digits each at least: 26:03:04.</summary>
public sealed class HHMMSSFormatter : TimeFormatter
{
    public override string FormatTimeLeft(TimeSpan timeLeft) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (timeLeft.Days * 24) + timeLeft.Hours, timeLeft.Minutes, timeLeft.Seconds);
}
