using System;
using Glyphora.Platform.Assets;

namespace Tavro.Game.UI.Presenters;

/// <summary>A designer asset that writes a time left as text.</summary>
public abstract class TimeFormatter : DataAsset
{
    /// <summary>The text of <paramref name="timeLeft"/>, which is never negative.</summary>
    public abstract string FormatTimeLeft(TimeSpan timeLeft);
}
