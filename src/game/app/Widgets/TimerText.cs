/*
 * A routine redraws the label each second until the bound end time is reached. A new end time
 * restarts it if the object is active; otherwise the time is only stored and the next enable
 * starts the count. Each pass takes the remaining time from the clock instead of subtracting a
 * second, so late ticks do not add up.
 */
using System;
using System.Collections;
using System.Globalization;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Glyphora.Common;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>Counts down to its bound end time once a second on the game clock, then shows the expired text.</summary>
public class TimerText : OstrinComponent
{
    private Label? _textComponent;
    private Input<DateTime> _input = null!;
    private Routine? _routine;

    public LocalisationKey FormatLocalisationKey { get; set; }

    public LocalisationKey ExpiredLocalisationKey { get; set; }

    public LocalisationService? Localisation { get; set; }

    public TimeService? Time { get; set; }

    public bool IsUpperCase { get; set; }

    public DateTime EndTime { get; private set; }

    /// <summary>The remaining time as a text with two values (see <see cref="TimeFormatter"/>).</summary>
    public virtual string GetTimeRemaining(TimeSpan remaining)
    {
        var (key, first, second) = TimeFormatter.Split(remaining);
        return TimeFormatter.Format(Localisation?.GetTranslation(new LocalisationKey(key)), first, second);
    }

    protected override void SetupPorts(PortBuilder ports) =>
        _input = ports.CreateInput<DateTime>("EndDate", "A ValueComponent holding a date");

    protected override void DidAwake() => _textComponent = GetComponent<Label>();

    protected override void DidOnEnable()
    {
        // Year 1 is the default DateTime, meaning no end time has been set; the second test keeps
        // a running countdown from being doubled.
        if (EndTime.Year != 1 && _routine is not { IsRunning: true })
        {
            _routine = StartRoutine(Count());
        }
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
        EndTime = _input.Value;
        if (SceneObject.ActiveInHierarchy)
        {
            // The old countdown must stop first, or both would write to the label.
            StopAllRoutines();
            _routine = StartRoutine(Count());
        }
    }

    private IEnumerator Count()
    {
        // Looked up once per countdown, so a language change reaches this outer text at the next
        // start, whereas the time text is translated on each pass.
        var format = FormatLocalisationKey.HasValue ? Localisation?.GetTranslation(FormatLocalisationKey) : null;
        while (true)
        {
            var now = Time?.LocalTime ?? DateTime.Now;
            var remaining = EndTime - now;
            var shown = GetTimeRemaining(remaining);
            // The time goes inside the outer text: "Ends in {0}" with "2h 5m" gives "Ends in 2h
            // 5m". Without a "{0}" the time is shown alone.
            if (format != null && format.Contains("{0}", StringComparison.Ordinal))
            {
                shown = format.Replace("{0}", shown, StringComparison.Ordinal);
            }

            Show(shown);
            // The cast drops the fraction, so 1.2 seconds left counts as 1 and goes on, while 0.9
            // counts as 0 and ends. The test follows Show, so without an expired text the last
            // time drawn stays on the label.
            if ((long)remaining.TotalSeconds <= 0)
            {
                break;
            }

            yield return new WaitForSeconds(1f);
        }

        if (ExpiredLocalisationKey.HasValue)
        {
            // Without a service or a translation the key's own value is shown.
            Show(Localisation?.GetTranslation(ExpiredLocalisationKey) ?? ExpiredLocalisationKey.Value!);
        }
    }

    private void Show(string text)
    {
        _textComponent ??= GetComponent<Label>();
        if (_textComponent != null)
        {
            _textComponent.Text = IsUpperCase ? text.ToUpper(CultureInfo.CurrentCulture) : text;
        }
    }
}
