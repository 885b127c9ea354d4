using System;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Game.UI.Presenters;

/// <summary>
/// Sends the time left until its "Time" as text on "Time Left", again every second of the game clock while
/// enabled, counted in whole seconds rounded up (a second is shown until it has gone by). At the end itself
/// it shows the expired text (or zero, by the formatter, when there is none) and stops refreshing, so a clock
/// set back or forward never shows a negative time; a new "Time" counts again.
/// </summary>
public sealed class TimeLeft : OstrinComponent
{
    public const string TimeInputName = "Time";
    public const string TimeLeftOutputName = "Time Left";

    private Input<DateTimeOffset> _time = null!;
    private Output<string> _timeLeft = null!;
    private TimeService? _subscribed;
    private Action? _atEnd;
    private bool _ended;

    public TimeService? TimeService { get; set; }

    public LocalisationService? LocalisationService { get; set; }

    public TimeFormatter? Formatter { get; set; }

    /// <summary>Shown once the time has come; <see cref="LocalisationKey.None"/> shows zero instead.</summary>
    public LocalisationKey TimerExpiredText { get; set; } = LocalisationKey.None;

    /// <summary>Whether the time has come and the refresh stopped.</summary>
    public bool HasEnded => _ended;

    public void SendData()
    {
        if (!_time.IsSet || TimeService == null)
        {
            return;
        }

        var left = _time.Value - TimeService.UTCTime;
        _ended = left <= TimeSpan.Zero;
        _timeLeft.Send(GetFormattedTime(_ended ? left : WholeSecondsUp(left)));
        if (_ended)
        {
            Unsubscribe();
        }
        else if (_subscribed != null)
        {
            // The end need not fall on the clock's whole second: its own timer shows it when it comes.
            _subscribed.ScheduleTimer(left, false, _atEnd ??= SendData);
        }
    }

    public string GetFormattedTime(TimeSpan timeLeft)
    {
        if (timeLeft > TimeSpan.Zero)
        {
            return Formatter?.FormatTimeLeft(timeLeft) ?? string.Empty;
        }

        if (TimerExpiredText.HasValue)
        {
            return LocalisationService?.GetTranslation(TimerExpiredText) ?? string.Empty;
        }

        return Formatter?.FormatTimeLeft(TimeSpan.Zero) ?? string.Empty;
    }

    protected override void SetupPorts(PortBuilder ports)
    {
        _time = ports.CreateInput<DateTimeOffset>(TimeInputName, "The point in time to calculate how much time is left until.");
        _timeLeft = ports.CreateOutput<string>(
            TimeLeftOutputName,
            "A formatted text showing the time remaining until the given time. For example: '23m56s'");
    }

    protected override void DidOnEnable()
    {
        _ended = false;
        Subscribe();
        SendData();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnInputsChanged(bool isInitialChange)
    {
        _ended = false;
        if (SceneObject.ActiveInHierarchy && IsActiveAndEnabled)
        {
            Subscribe();
        }

        SendData();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _subscribed = null;
        _atEnd = null;
        _ended = false;
    }

    private void Subscribe()
    {
        if (TimeService != null && _subscribed == null)
        {
            _subscribed = TimeService;
            _subscribed.OnSecondPassed += SendData;
        }
    }

    private void Unsubscribe()
    {
        if (_subscribed != null)
        {
            _subscribed.OnSecondPassed -= SendData;
            if (_atEnd != null)
            {
                _subscribed.RemoveTimer(_atEnd);
            }

            _subscribed = null;
        }
    }

    private static TimeSpan WholeSecondsUp(TimeSpan left) =>
        TimeSpan.FromTicks((left.Ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond);
}
