/*
 * Checks widgets by adding them to objects in the rig's scene, setting their input ports or
 * sending pointer and key input, and reading labels, scales, sprites or logs afterwards. Game time
 * moves when a test runs frames of 0.05 s through the rig, so every wait is a chosen number of
 * frames. Several tests run one frame between adding a widget and using it. Sample times are
 * mostly set apart from a widget's own limits, so that one frame more or less does not change the
 * result.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using System.Threading.Tasks;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Glyphora;
using Tavro.Glyphora.Common;
using Tavro.Glyphora.Widgets;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Systems.Localisation;
using TextField = Glyphora.Platform.UI.InputField;

namespace Glyphora.Game.Tests.App.Widgets;

public sealed class WidgetsTests : IDisposable
{
    /// <summary>
    /// The timer nests these: the remaining time is formatted first, for example as "0m 02s", and
    /// then placed into "Ends in {0}".
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["sale_timer_days_hours"] = "{0}d {1}h",
        ["sale_timer_hours_minutes"] = "{0}h {1}m",
        ["sale_timer_minutes_seconds"] = "{0}m {1}s",
        ["sale_ends"] = "Ends in {0}",
        ["sale_over"] = "Sale over",
    };

    /// <summary>
    /// xUnit makes a new instance per test case, so each case starts with its own world and with
    /// the clock at the rig's default start.
    /// </summary>
    private readonly WidgetRig _rig = new(Texts);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each row holds the time left, the template the localiser returns, the key that must be asked
    /// for, and the result. The second unit is padded (3 hours give "03h"), time below a minute
    /// still uses minutes and seconds, negative time counts as zero, and a template without {1}
    /// gives "n/a".
    /// </summary>
    public static IEnumerable<object[]> RemainingTimes() => new[]
    {
        new object[] { new TimeSpan(1, 3, 0, 0), "{0}d {1}h", "SALE_TIMER_DAYS_HOURS", "1d 03h" },
        new object[] { new TimeSpan(0, 2, 5, 0), "{0}h {1}m", "SALE_TIMER_HOURS_MINUTES", "2h 05m" },
        new object[] { TimeSpan.FromSeconds(59), "{0}m {1}s", "SALE_TIMER_MINUTES_SECONDS", "0m 59s" },
        new object[] { TimeSpan.FromSeconds(-30), "{0}m {1}s", "SALE_TIMER_MINUTES_SECONDS", "0m 00s" },
        new object[] { TimeSpan.FromSeconds(59), "only {0}", "SALE_TIMER_MINUTES_SECONDS", "n/a" },
    };

    [Theory]
    [MemberData(nameof(RemainingTimes))]
    public void The_time_formatter_picks_the_largest_units_with_two_digit_second_values(TimeSpan remaining, string text, string askedKey, string expected)
    {
        var localiser = new TableLocaliser(text);

        Assert.Equal(expected, TimeFormatter.GetTimeRemaining(remaining, localiser));
        // Asked is filled by GetUppercaseString alone, so this also checks which of the
        // localiser's methods the formatter calls.
        Assert.Equal(askedKey, localiser.Asked.ToUpperInvariant());
    }

    [Fact]
    public void A_timer_text_counts_down_on_the_game_clock_then_shows_the_expired_text_and_stops()
    {
        var canvas = _rig.Canvas();
        var label = _rig.Rect(canvas.SceneObject, "Timer").SceneObject.AddComponent<Label>();
        var timer = label.SceneObject.AddComponent(new TimerText
        {
            FormatLocalisationKey = new LocalisationKey("sale_ends"),
            ExpiredLocalisationKey = new LocalisationKey("sale_over"),
            Localisation = _rig.LocalisationService,
            Time = _rig.TimeService,
        });
        _rig.Frame();

        // The extra half second keeps the samples off whole seconds, and fractions are cut: 2.5 s
        // left shows 02, 1.5 s shows 01, and after 3 s in all the end is 0.5 s past.
        timer.Inputs["EndDate"].SetValue(_rig.Clock.Now.LocalDateTime.AddSeconds(2.5));
        Assert.Equal("Ends in 0m 02s", label.Text);
        _rig.Run(1.0);
        Assert.Equal("Ends in 0m 01s", label.Text);
        _rig.Run(2.0);
        Assert.Equal("Sale over", label.Text);

        // Used as a probe: a timer that was still running would write over this text within the
        // next 3 s.
        label.Text = "changed";
        _rig.Run(3.0);
        Assert.Equal("changed", label.Text);
    }

    [Fact]
    public void The_scale_enabler_grows_only_what_is_not_full_hides_by_tween_then_deactivates_and_hides_at_once_first()
    {
        var canvas = _rig.Canvas();
        var target = _rig.Rect(canvas.SceneObject, "Target");
        var enabler = canvas.SceneObject.AddComponent(new ObjectScaleEnabler { ObjectToScale = target, DisappearTime = 0.5f });
        _rig.Frame();

        enabler.Inputs["IsVisible"].SetValue(true);
        Assert.False(TweenRunner.Current.IsTweening(target)); // already at full scale

        // Hiding takes 0.5 s. At 0.25 s the object is partly shrunk and still active; at 0.55 s it
        // has reached zero and is switched off, which must come last or the shrinking would not be
        // seen.
        enabler.Inputs["IsVisible"].SetValue(false);
        _rig.Run(0.25);
        Assert.True(target.SceneObject.ActiveSelf);
        Assert.InRange(target.LocalScale.X, 0.01f, 0.99f);
        _rig.Run(0.3);
        Assert.False(target.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, target.LocalScale);

        // The object is switched on at once but still at scale zero, so it grows from nothing
        // instead of flashing at full size.
        enabler.Inputs["IsVisible"].SetValue(true);
        Assert.True(target.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, target.LocalScale);
        _rig.Run(0.8);
        Assert.Equal(Vector3.One, target.LocalScale);

        // A fresh enabler whose first value hides: the scale drops at once.
        var second = _rig.Rect(canvas.SceneObject, "Second");
        var fresh = canvas.SceneObject.AddComponent(new ObjectScaleEnabler { ObjectToScale = second });
        // Set without a frame in between, so this is the first value the enabler gets. The scale
        // drops without a tween, and the object is inactive by the end of the run.
        fresh.Inputs["IsVisible"].SetValue(false);
        Assert.Equal(Vector3.Zero, second.LocalScale);
        _rig.Run(0.8);
        Assert.False(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_loading_text_cycles_its_dots_and_takes_an_outside_change_as_its_new_base()
    {
        var canvas = _rig.Canvas();
        var label = _rig.Rect(canvas.SceneObject, "Loading").SceneObject.AddComponent<Label>();
        label.Text = "Loading";
        var dots = label.SceneObject.AddComponent(new LoadingTextComponent { UpdateRate = 0.2f });
        var seen = new List<string>();

        // Samples come every 0.25 s, a little over the 0.2 s update rate, and are expected one
        // step apart: no dot, one, two, three, then none again.
        for (var i = 0; i < 5; i++)
        {
            _rig.Run(0.25);
            seen.Add(label.Text);
        }

        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading" }, seen);

        label.Text = "Saving";
        _rig.Frame();
        // How many dots follow depends on where the cycle stands, so just the start of the text is
        // checked.
        Assert.StartsWith("Saving", label.Text, StringComparison.Ordinal);
        _rig.Run(0.25);
        Assert.StartsWith("Saving", label.Text, StringComparison.Ordinal);
        // Disabling takes the dots off and leaves the bare base text, which is the new one and not
        // "Loading".
        dots.Enabled = false;
        Assert.Equal("Saving", label.Text);
    }

    [Fact]
    public void The_squishy_button_squashes_in_its_time_and_springs_back_on_release()
    {
        var canvas = _rig.Canvas();
        var rect = _rig.Rect(canvas.SceneObject, "Button");
        rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<SquishyButton>();
        _rig.Frame();
        var ui = UISystem.Of(_rig.World);
        // The draw gives the UI its 540 by 960 size before any pointer input. The press at (270,
        // 480) is the middle of that area, where the button lies.
        ui.Draw(new Glyphora.Platform.Rendering.DrawList(), new Vector2(540f, 960f));

        ui.PointerDown(0, new Vector2(270f, 480f));
        _rig.Run(0.25);
        // Halfway through the squash the width lies strictly between 1 and 1.2. After 0.5 s it
        // rests at exactly 1.2 wide and 0.8 high for as long as the pointer stays down.
        Assert.InRange(rect.LocalScale.X, 1.01f, 1.19f);
        _rig.Run(0.25);
        Assert.Equal(new Vector3(1.2f, 0.8f, 1f), rect.LocalScale);

        ui.PointerUp(0, new Vector2(270f, 480f));
        _rig.Run(0.5);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    [Fact]
    public void Waiting_completes_after_its_seconds_of_game_time()
    {
        var holder = _rig.World.CreateObject("Holder");
        // The wait is read from the first parameter, 0.5 s. Nine frames (0.45 s) are too few and
        // eleven (0.55 s) are enough; the tenth falls on the limit itself and is not checked.
        var wait = new WaitForSecondsAction().Execute(new ActionParameters(new[] { new SerializableParameter { Float = 0.5f } }, new Context(holder)), default);

        _rig.Run(0.45);
        Assert.False(wait.IsCompleted);
        _rig.Run(0.1);
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_input_field_runs_its_actions_in_order_each_awaited_on_typing_and_on_a_port_change()
    {
        var canvas = _rig.Canvas();
        var holder = _rig.Rect(canvas.SceneObject, "Field").SceneObject;
        var field = holder.AddComponent<TextField>();
        var log = new List<string>();
        // The first action takes 0.1 s and the second none, so a widget that did not await the
        // first would log "second start" before "first end".
        var widget = holder.AddComponent(new Tavro.Glyphora.InputField
        {
            OnTextChanged = new List<ControllerFunctor>
            {
                new(new RecordingAction(log, "first", 0.1f)),
                new(new RecordingAction(log, "second", 0f)),
            },
        });
        _rig.Frame();

        // Goes through OnLoop so that the first action's delay resumes on the loop. After that one
        // frame the first action has started and is still waiting.
        _rig.OnLoop(() => widget.Inputs["Text"].SetValue("from port"));
        Assert.Equal(new[] { "first start" }, log);
        _rig.Run(0.1);
        Assert.Equal(new[] { "first start", "first end", "second start", "second end" }, log);
        Assert.Equal("from port", widget.Data);

        log.Clear();
        // The field must be active to receive keys. The typed character is added to the text set
        // through the port, giving "from port!".
        widget.ActivateInputField(true);
        _rig.OnLoop(() => UISystem.Of(_rig.World).Key(new KeyEvent('!', UIKey.None)));
        _rig.Run(0.1);
        Assert.Equal(new[] { "first start", "first end", "second start", "second end" }, log);
        Assert.Equal("from port!", widget.Data);

        widget.ActivateInputField(false);
        // With the field deactivated the key has no effect, so the text stays as it was.
        UISystem.Of(_rig.World).Key(new KeyEvent('?', UIKey.None));
        Assert.Equal("from port!", field.Text);
        Assert.False(widget.IsInteractable);
    }

    [Fact]
    public void The_format_text_places_its_value_into_the_template()
    {
        var canvas = _rig.Canvas();
        var label = _rig.Rect(canvas.SceneObject, "Coins").SceneObject.AddComponent<Label>();
        var format = label.SceneObject.AddComponent(new FormatText { FormatTemplate = "+{0}" });
        _rig.Frame();

        // The port takes the number as it is, and the template turns it into text: 10 in "+{0}"
        // gives "+10".
        format.Inputs["Text"].SetValue(10);

        Assert.Equal("+10", label.Text);
    }

    [Fact]
    public void A_spinner_flips_its_sprites_in_turn_and_one_without_sprites_stays_idle()
    {
        var canvas = _rig.Canvas();
        var image = _rig.Rect(canvas.SceneObject, "Spinner").SceneObject.AddComponent<Image>();
        image.SceneObject.AddComponent(new LoadingSpinner { Spinner = image, SpinnerSprites = new[] { "a", "b", "c" }, SpinDelay = 0.2f });
        var idle = _rig.Rect(canvas.SceneObject, "Idle").SceneObject.AddComponent<Image>();
        idle.Texture = "still";
        idle.SceneObject.AddComponent(new LoadingSpinner { Spinner = idle });
        var seen = new List<string?>();

        // A pass lasts 0.05 + 0.15 = 0.2 s, the same as the spin delay, so each pass sees the next
        // sprite and the fourth is back at "a".
        for (var i = 0; i < 4; i++)
        {
            _rig.Frame();
            seen.Add(image.Texture);
            _rig.Run(0.15);
        }

        Assert.Equal(new[] { "a", "b", "c", "a" }, seen);
        Assert.Equal("still", idle.Texture);
    }

    [Fact]
    public void A_copied_loading_indicator_colours_its_own_parts_and_leaves_the_originals_alone()
    {
        var canvas = _rig.Canvas();
        var row = _rig.Rect(canvas.SceneObject, "Dots").SceneObject;
        var parts = new[] { "0", "1", "2" }.Select(n => (Graphic)_rig.Rect(row, "Dot" + n).SceneObject.AddComponent<Image>()).ToArray();
        row.AddComponent(new LoadingIndicatorComponent { Parts = parts, StartColor = Color.White, EndColor = Color.Black });
        // The original row is switched off so that its own indicator does not run. A change to the
        // original parts could then come from the copy alone.
        row.SetActive(false);

        var copy = _rig.World.Instantiate(row, canvas.SceneObject);
        copy.SetActive(true);
        foreach (var part in parts)
        {
            // Marks the originals with a half-transparent white, so that a copy still pointing at
            // them would be seen to overwrite it.
            part.Color = Color.White.WithAlpha(0.5f);
        }

        _rig.Run(0.5);

        var copied = copy.GetComponent<LoadingIndicatorComponent>()!.Parts;
        // The copied component's part list must point at the children of the copy, not at the ones
        // it was copied from.
        Assert.All(copied, p => Assert.Same(copy, p.SceneObject.Parent));
        Assert.All(parts, p => Assert.Equal(Color.White.WithAlpha(0.5f), p.Color));
    }

    /// <summary>
    /// Returns one fixed text whatever the key, so a test chooses the template directly and checks
    /// the requested key separately through Asked.
    /// </summary>
    private sealed class TableLocaliser : ILocaliser
    {
        private readonly string _text;

        public TableLocaliser(string text)
        {
            _text = text;
        }

        public string Asked { get; private set; } = string.Empty;

        public string LangCode => "en";

        public Action? OnLanguageChange { get; set; }

        public void ChangeLanguage(string langCode)
        {
        }

        public string GetString(string key) => _text;

        public string GetUppercaseString(string key)
        {
            Asked = key.ToUpperInvariant();
            return _text;
        }
    }

    /// <summary>
    /// Logs a line before and after its delay, so that the order of lines shows whether one action
    /// was awaited before the next began.
    /// </summary>
    private sealed class RecordingAction : ControllerAction
    {
        private readonly List<string> _log;
        private readonly string _name;
        private readonly float _seconds;

        public RecordingAction(List<string> log, string name, float seconds)
        {
            _log = log;
            _name = name;
            _seconds = seconds;
        }

        public override async Task Execute(ActionParameters parameters, Context context)
        {
            _log.Add(_name + " start");
            // With zero seconds nothing is awaited, and both lines are written within the same
            // call.
            if (_seconds > 0f)
            {
                await Frames.Delay(_seconds);
            }

            _log.Add(_name + " end");
        }
    }
}
