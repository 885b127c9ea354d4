/*
 * Checks the components that turn model data into display values: the countdown with its time
 * formatters, the data gate and the format text. Private helpers build the scenes: Countdown wires
 * a model's end time through TimeLeft into a label and a log, Format wires a FormatText into a
 * label, and Formatter picks a time formatter. Tests then change the model, an input, the language
 * or the clock, run frames on the shared BindingRig, and compare the label or the logged texts.
 * Clock and frames move together in Run, so the expected times follow from counting frames of 0.05
 * seconds.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Presenters;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Localisation;
using FormatText = Tavro.Game.UI.Presenters.FormatText;
using TextWidget = Tavro.Game.UI.Widgets.Text;

namespace Glyphora.Game.Tests.Framework.Widgets;

public sealed class PresenterTests : IDisposable
{
    /// <summary>
    /// The patterns hold no digit format, so the two-digit padding the tests expect, such as "01h",
    /// comes from the formatter. Both languages need the same keys and placeholder names, or
    /// switching the language would change more than the wording.
    /// </summary>
    private readonly BindingRig _rig = new(
        english: new Dictionary<string, string>
        {
            ["days_hours"] = "{Days}d {Hours}h",
            ["hours_minutes"] = "{Hours}h {Minutes}m",
            ["minutes_seconds"] = "{Minutes}m {Seconds}s",
            ["expired"] = "Ended",
        },
        german: new Dictionary<string, string>
        {
            ["days_hours"] = "{Days} T. {Hours} Std.",
            ["hours_minutes"] = "{Hours} Std. {Minutes} Min.",
            ["minutes_seconds"] = "{Minutes} Min. {Seconds} Sek.",
            ["expired"] = "Vorbei",
        });

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("hhmmss", "en", "01:02:05")]
    [InlineData("localised", "en", "01h 02m")]
    [InlineData("localised", "de", "01 Std. 02 Min.")]
    public void Time_left_of_3725_seconds_shows_in_each_formatter_and_language(string formatter, string language, string shown)
    {
        // 3725 seconds are 1 hour, 2 minutes and 5 seconds. The localised patterns for that size
        // name hours and minutes, so the 5 seconds drop out.
        _rig.LocalisationService.CurrentLanguage = language;
        var (label, _, _) = Countdown(Formatter(formatter), _rig.Clock.Now.AddSeconds(3725));

        _rig.Frame();

        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void Time_left_follows_the_language_at_its_next_refresh()
    {
        var (label, _, _) = Countdown(Formatter("localised"), _rig.Clock.Now.AddSeconds(3725.5));
        _rig.Frame();
        Assert.Equal("01h 02m", label.Text);

        _rig.LocalisationService.CurrentLanguage = "de";
        // Updates come once a second, so a run of one second is long enough to hold a refresh. The
        // time left falls from 3725.45 to 3724.45 seconds, still 1 hour and 2 minutes, so just the
        // language can change the text.
        _rig.Run(1.0);

        Assert.Equal("01 Std. 02 Min.", label.Text);
    }

    [Fact]
    public void Time_left_updates_once_a_second_of_game_time_and_after_the_end_shows_zero_without_further_updates()
    {
        var (label, sent, model) = Countdown(Formatter("hhmmss"), _rig.Clock.Now.AddSeconds(3725));
        _rig.Frame();
        // Drops what was sent for the starting value, so that the list holds later updates alone.
        sent.Clear();

        _rig.Run(3.0);
        // Parts of a second are rounded up: after the first frame 3724.95 seconds are left, still
        // shown as 01:02:05. Sixty more frames leave 3721.95, shown as 01:02:02, so three seconds
        // give three texts.
        Assert.Equal(new[] { "Left=01:02:04", "Left=01:02:03", "Left=01:02:02" }, sent);

        // A new end two seconds on: counted down, zero at the end, then nothing more however long the game runs.
        sent.Clear();
        // The clock stands at 3.05 seconds past its start and is cut to 3, so the new end lies
        // 1.95 seconds ahead. That rounds up to 00:00:02, the first text expected below.
        model.Ends = WholeSecond(_rig.Clock.Now).AddSeconds(2);
        _rig.Run(5.0);
        Assert.Equal(new[] { "Left=00:00:02", "Left=00:00:01", "Left=00:00:00" }, sent);

        // The player turns the clock back and forth: the ended count stays at zero, never below.
        _rig.Clock.Now = _rig.Clock.Now.AddHours(-1);
        _rig.Run(2.0);
        _rig.Clock.Now = _rig.Clock.Now.AddDays(3);
        _rig.Run(2.0);
        // Turning the clock back an hour puts the end in the future again, yet no fourth text is
        // sent: once ended, a countdown stays ended until it is given a new end.
        Assert.Equal(3, sent.Count);
        Assert.Equal("00:00:00", label.Text);
    }

    [Theory]
    [InlineData("", "00:00:00")]
    [InlineData("expired", "Ended")]
    public void Time_left_of_a_time_already_past_shows_the_expired_text_or_zero_and_stops(string expiredKey, string shown)
    {
        var (label, sent, _) = Countdown(Formatter("hhmmss"), _rig.Clock.Now.AddMinutes(-5), new LocalisationKey(expiredKey));
        _rig.Frame();
        var countdown = label.SceneObject.GetComponent<TimeLeft>()!;

        _rig.Run(3.0);

        Assert.Equal(shown, label.Text);
        Assert.True(countdown.HasEnded);
        // Distinct lets the same text be sent more than once, but a second, different text would
        // fail.
        Assert.Single(sent.Distinct());
    }

    /// <summary>
    /// The cases sit on the borders between patterns: 59 seconds still uses minutes with a zero,
    /// exactly one hour moves to hours, and 25 hours moves to days. In the last one, 123 shows that
    /// two digits are a minimum, and the 5 minutes and 6 seconds are cut off.
    /// </summary>
    public static IEnumerable<object[]> LocalisedSpans() => new[]
    {
        new object[] { TimeSpan.FromSeconds(59), "00m 59s" },
        new object[] { TimeSpan.FromHours(1), "01h 00m" },
        new object[] { TimeSpan.FromHours(25), "01d 01h" },
        new object[] { new TimeSpan(123, 4, 5, 6), "123d 04h" },
    };

    [Theory]
    [MemberData(nameof(LocalisedSpans))]
    public void The_localised_formatter_takes_the_two_largest_units_at_two_digits_at_least(TimeSpan left, string shown) =>
        Assert.Equal(shown, Formatter("localised").FormatTimeLeft(left));

    /// <summary>
    /// Days become hours: 1 day and 2 hours give 24 + 2 = 26, and 4 days and 5 hours give 96 + 5 =
    /// 101, which takes three digits.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "26:03:04")]
    [InlineData(4, 5, 0, 0, "101:00:00")]
    [InlineData(0, 0, 0, 7, "00:00:07")]
    public void The_hours_minutes_seconds_formatter_counts_days_into_the_hours(int days, int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(shown, new HHMMSSFormatter().FormatTimeLeft(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void A_gate_sends_its_first_data_at_once_and_later_only_the_latest_when_opened()
    {
        var holder = _rig.Rect("Gate");
        var data = new List<string>();
        var upToDate = new List<string>();
        var dataLog = _rig.Rect("Data").AddComponent(new ValueLog { Log = data });
        var stateLog = _rig.Rect("State").AddComponent(new ValueLog { Log = upToDate });
        var gate = holder.AddComponent(new DataGate
        {
            Connections = new Connections()
                .Connect(DataGate.DataName, dataLog, "In")
                .Connect(DataGate.IsUpToDateOutputName, stateLog, "In"),
        });
        var input = gate.Inputs[DataGate.DataName];

        input.SetValue(1);
        input.SetValue(2);
        input.SetValue(3);
        Assert.Equal(new[] { "Data=1" }, data);
        // The state is sent again for the third value although it was False already, so a listener
        // can get the same state twice in a row.
        Assert.Equal(new[] { "State=True", "State=False", "State=False" }, upToDate);

        // The action finds its gate in the first parameter. It finishes before Execute returns, so
        // the results can be checked without running a frame.
        var open = new SendGateDataAction().Execute(new ActionParameters(new[] { new SerializableParameter { Object = gate } }, default), default);

        Assert.True(open.IsCompletedSuccessfully);
        Assert.Equal(new[] { "Data=1", "Data=3" }, data);
        Assert.Equal("State=True", upToDate[^1]);
    }

    /// <summary>
    /// A repeated name makes one input that fills both places. A null that was given counts as a
    /// value and shows as empty text, unlike a placeholder that was given nothing. In "{a {b}" the
    /// first brace is never closed before the next opens, so it stays as text.
    /// </summary>
    public static IEnumerable<object?[]> Formats() => new[]
    {
        new object?[] { "{a} and {a}", new[] { "a" }, new object?[] { 5 }, "5 and 5" },
        new object?[] { "{count} of {total}", new[] { "count", "total" }, new object?[] { 2, 9 }, "2 of 9" },
        new object?[] { "Hi {name}!", new[] { "name" }, new object?[] { null }, "Hi !" },
        new object?[] { "{a {b}", new[] { "b" }, new object?[] { 1.5 }, "{a 1.5" },
        new object?[] { "{} and b} {b", Array.Empty<string>(), Array.Empty<object?>(), "{} and b} {b" },
        new object?[] { "no placeholders", Array.Empty<string>(), Array.Empty<object?>(), "no placeholders" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_format_text_fills_each_named_placeholder_and_shows_stray_braces_as_written(string format, string[] names, object?[] values, string shown)
    {
        var (formatText, label) = Format(format);
        // The inputs are read from the format in order of first appearance, and exist before a
        // frame has run.
        Assert.Equal(names, formatText.Inputs.Keys);
        for (var i = 0; i < names.Length; i++)
        {
            formatText.Inputs[names[i]].SetValue(values[i]);
        }

        _rig.Frame();

        Assert.Equal(shown, label.Text);
        Assert.Empty(_rig.Log.LinesOf(LogType.Warning));
    }

    [Fact]
    public void A_placeholder_nothing_gives_a_value_is_shown_as_written_and_logged_once()
    {
        var (formatText, label) = Format("{count} of {total} left");
        _rig.Frame();
        Assert.Equal("{count} of {total} left", label.Text);

        formatText.Inputs["count"].SetValue(3);
        formatText.Inputs["count"].SetValue(4);

        Assert.Equal("4 of {total} left", label.Text);
        // The text was built with {total} unfilled several times, and {count} was missing at first
        // too, yet one warning covers it all.
        var warning = Assert.Single(_rig.Log.LinesOf(LogType.Warning));
        Assert.Contains("'/Canvas/Format'", warning, StringComparison.Ordinal);
        Assert.Contains("{count}", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void An_end_between_the_clock_s_seconds_shows_zero_at_the_end_itself()
    {
        var (label, sent, _) = Countdown(Formatter("hhmmss"), _rig.Clock.Now.AddSeconds(1.5));
        _rig.Frame();
        Assert.Equal("00:00:02", label.Text);

        // Of 1.5 seconds, one frame leaves 1.45, shown as 2. These 28 frames leave 0.05, shown as
        // 1, and one more frame reaches the end exactly, shown as 0.
        _rig.Run(1.4);
        Assert.Equal("00:00:01", label.Text);
        _rig.Run(0.05);
        Assert.Equal("00:00:00", label.Text);
        Assert.Equal(new[] { "Left=00:00:02", "Left=00:00:01", "Left=00:00:00" }, sent.Distinct());
    }

    /// <summary>
    /// Cuts the ticks below a full second and keeps the offset, so 12:00:03.05 becomes 12:00:03.
    /// </summary>
    private static DateTimeOffset WholeSecond(DateTimeOffset time) => new(time.Ticks - (time.Ticks % TimeSpan.TicksPerSecond), time.Offset);

    private (FormatText FormatText, Label Label) Format(string format)
    {
        var holder = _rig.Rect("Format");
        var label = holder.AddComponent<Label>();
        var text = holder.AddComponent(new TextWidget());
        var formatText = holder.AddComponent(new FormatText
        {
            Format = format,
            Connections = new Connections().Connect(FormatText.FormattedStringOutputName, text, TextWidget.TextInputName),
        });
        return (formatText, label);
    }

    /// <summary>
    /// Any kind other than "hhmmss" gives the localised formatter, whose three keys must match
    /// those in the rig's texts.
    /// </summary>
    private TimeFormatter Formatter(string kind)
    {
        if (kind == "hhmmss")
        {
            return DataAsset.Create<HHMMSSFormatter>();
        }

        var formatter = DataAsset.Create<LocalisedTimeFormatter>();
        formatter.LocalisationService = _rig.LocalisationService;
        formatter.DaysHours = new LocalisationKey("days_hours");
        formatter.HoursMinutes = new LocalisationKey("hours_minutes");
        formatter.MinutesSeconds = new LocalisationKey("minutes_seconds");
        return formatter;
    }

    // A model's end time through a countdown into a label, and every text sent logged as "Left=...".
    private (Label Label, List<string> Sent, RowModel Model) Countdown(TimeFormatter formatter, DateTimeOffset ends, LocalisationKey expired = default)
    {
        var holder = _rig.Rect("Countdown");
        var label = holder.AddComponent<Label>();
        var text = holder.AddComponent(new TextWidget());
        var sent = new List<string>();
        var log = _rig.Rect("Left").AddComponent(new ValueLog { Log = sent });
        var countdown = holder.AddComponent(new TimeLeft
        {
            TimeService = _rig.TimeService,
            LocalisationService = _rig.LocalisationService,
            Formatter = formatter,
            TimerExpiredText = expired,
            Connections = new Connections()
                .Connect(TimeLeft.TimeLeftOutputName, text, TextWidget.TextInputName)
                .Connect(TimeLeft.TimeLeftOutputName, log, "In"),
        });
        var model = new RowModel { Ends = ends };
        // The provider comes last, so both wires from the countdown are in place before the end
        // time reaches it. Changing the returned model's Ends later restarts the count.
        _rig.Provider(_rig.Rect("Screen"), model, ("Ends", countdown, TimeLeft.TimeInputName));
        return (label, sent, model);
    }
}
