using System;
using Tavro.Glyphora.Common;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>The transfer code's countdown: whole minutes and two-digit seconds in the text of "old_device_code_valid_text".</summary>
public sealed class CodeTimerText : TimerText
{
    public const string FormatKey = "old_device_code_valid_text";

    public override string GetTimeRemaining(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero)
        {
            remaining = TimeSpan.Zero;
        }

        return TimeFormatter.Format(Localisation?.GetTranslation(new LocalisationKey(FormatKey)), (int)remaining.TotalMinutes, remaining.Seconds);
    }
}
