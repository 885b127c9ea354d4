/*
 * Checks the widgets that show model data and react to the player: text, image, list, toggle,
 * slider, button, selectors, localisation and the components that run actions or events. A test
 * builds scene objects on the shared BindingRig, adds the widget and wires a model to its inputs
 * through a DataProvider, or sets an input directly. It then changes the model, the language or
 * the clock, or clicks, and compares the platform controls, the active objects or the logged
 * values. Clicks need a frame and a Draw beforehand, since Draw lays out the canvas they are aimed
 * at. ListScreen, Sequencer and DrawnTexts hold the longer setups.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Game.Animation;
using Tavro.Game.UI;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Framework.Events;
using Tavro.Ostrin.Framework.ReferenceTypes;
using Tavro.Ostrin.Framework.Utils;
using Tavro.Ostrin.Systems.Localisation;
using ButtonWidget = Tavro.Game.UI.Widgets.Button;
using ImageWidget = Tavro.Game.UI.Widgets.Image;
using ListWidget = Tavro.Game.UI.Widgets.List;
using PlatformButton = Glyphora.Platform.UI.Button;
using PlatformSlider = Glyphora.Platform.UI.Slider;
using SliderWidget = Tavro.Game.UI.Widgets.Slider;
using TextWidget = Tavro.Game.UI.Widgets.Text;
using ToggleWidget = Tavro.Game.UI.Widgets.Toggle;

namespace Glyphora.Game.Tests.Framework.Widgets;

public sealed class WidgetBindingTests : System.IDisposable
{
    /// <summary>
    /// The two greetings hold the same placeholders, so a language change alters the wording and
    /// leaves the parameters in place.
    /// </summary>
    private readonly BindingRig _rig = new(
        english: new Dictionary<string, string> { ["greeting"] = "Hello {name}, {n} left", ["shop"] = "Shop" },
        german: new Dictionary<string, string> { ["greeting"] = "Hallo {name}, noch {n}", ["shop"] = "Laden" });

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_text_follows_its_model_through_three_changes_and_shows_each_in_the_same_frame()
    {
        var holder = _rig.Rect("Title");
        var label = holder.AddComponent<Label>();
        var text = holder.AddComponent(new TextWidget());
        var model = new RowModel { Title = "Apples" };
        _rig.Provider(_rig.Rect("Screen"), model, ("Title", text, TextWidget.TextInputName));
        _rig.Frame();
        Assert.Equal("Apples", label.Text);

        // Taken after the first frame and compared at the end, which proves that the three titles
        // were shown without the loop moving on.
        var frame = _rig.Driver.Loop.FrameCount;
        foreach (var title in new[] { "Pears", "Plums", "Quinces" })
        {
            model.Title = title;

            // Drawn as it is now: no frame has run since the change.
            Assert.Equal(title, DrawnTexts().Single());
        }

        Assert.Equal(frame, _rig.Driver.Loop.FrameCount);
    }

    /// <summary>
    /// Numbers appear in their plain text form, 2.5f as "2.5". A null leaves the label alone, so
    /// the text set before binding is still there.
    /// </summary>
    public static IEnumerable<object?[]> TextValues() => new[]
    {
        new object?[] { "a text", "a text" },
        new object?[] { 42, "42" },
        new object?[] { 2.5f, "2.5" },
        new object?[] { null, "before" },
    };

    [Theory]
    [MemberData(nameof(TextValues))]
    public void A_text_shows_any_value_by_its_text_form_and_keeps_its_text_for_none(object? value, string shown)
    {
        var holder = _rig.Rect("Title");
        var label = holder.AddComponent<Label>();
        label.Text = "before";
        label.Color = Color.Black;
        var text = holder.AddComponent(new TextWidget());
        // NoColor is the value that means "leave the colour", so the label stays black until a
        // real tint arrives.
        var model = new RowModel { Anything = value, Tint = TextWidget.NoColor };
        _rig.Provider(_rig.Rect("Screen"), model, ("Anything", text, TextWidget.TextInputName), ("Tint", text, TextWidget.ColorInputName));
        _rig.Frame();

        Assert.Equal((shown, Color.Black), (label.Text, label.Color));
        model.Tint = Color.White;
        Assert.Equal(Color.White, label.Color);
    }

    [Fact]
    public void An_image_takes_a_picture_and_a_tint_but_keeps_both_for_none_and_the_sentinel()
    {
        var holder = _rig.Rect("Icon");
        var image = holder.AddComponent<Glyphora.Platform.UI.Image>();
        image.Texture = "ui/coin.png";
        image.Color = Color.Black;
        var widget = holder.AddComponent(new ImageWidget());
        // A red, green and blue of -1 mark the tint as not set, and a null title stands for no
        // picture. Both must leave what the image already has.
        var model = new RowModel { Title = null, Tint = new Color(-1f, -1f, -1f, 1f) };
        _rig.Provider(_rig.Rect("Screen"), model, ("Title", widget, ImageWidget.ImageInputName), ("Tint", widget, ImageWidget.ColorInputName));
        _rig.Frame();
        Assert.Equal(("ui/coin.png", Color.Black), (image.Texture, image.Color));

        model.Title = "ui/star.png";
        model.Tint = new Color(1f, 1f, 1f, 1f);

        Assert.Equal(("ui/star.png", Color.White), (image.Texture, image.Color));
    }

    /// <summary>
    /// 100 rows of 60 units need 6000, far more than the viewport's 1600, so the largest case shows
    /// that rows out of view are made as well.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(100)]
    public void A_list_makes_exactly_one_row_per_model_in_order_each_with_its_model_and_index(int count)
    {
        var (list, content, screen) = ListScreen();
        screen.Rows = Rows(count, "row");
        _rig.Frame();
        _rig.Frame();

        Assert.Equal(count, content.Children.Count);
        // Titles count from 0 and the shown numbers from 1, so the first row reads "row0 #1".
        Assert.Equal(Enumerable.Range(0, count).Select(i => "row" + i + " #" + (i + 1)), content.Children.Select(RowText));
        Assert.Equal(list.Rows, content.Children);

        // Stacked from the content's top, one row height apart; the content is as tall as the stack.
        Assert.Equal(Enumerable.Range(0, count).Select(i => -60f * i), content.Children.Select(c => c.GetComponent<RectTransform>()!.AnchoredPosition.Y));
        // With no rows the height is 0, and with 100 it is 6000: it follows the rows and not the
        // viewport.
        Assert.Equal(60f * count, content.GetComponent<RectTransform>()!.SizeDelta.Y);
    }

    [Fact]
    public void A_shorter_list_reuses_its_first_rows_and_a_longer_one_adds_rows_after_them()
    {
        var (_, content, screen) = ListScreen();
        screen.Rows = Rows(100, "old");
        _rig.Frame();
        _rig.Frame();
        // Copied to an array, so that the three objects can be compared with the children after
        // the list has changed.
        var first = content.Children.Take(3).ToArray();
        var dropped = content.Children[3];

        screen.Rows = Rows(3, "new");
        // Checked without running a frame: the surplus rows are gone as soon as the shorter list
        // is set, and the same three objects now show the new models.
        Assert.Equal(first, content.Children);
        Assert.Equal(new[] { "new0 #1", "new1 #2", "new2 #3" }, content.Children.Select(RowText));
        Assert.True(dropped.IsDestroyed);

        screen.Rows = Rows(5, "more");
        // Added rows are checked after a frame, unlike the removal above.
        _rig.Frame();
        Assert.Equal(first, content.Children.Take(3));
        Assert.Equal(new[] { "more0 #1", "more1 #2", "more2 #3", "more3 #4", "more4 #5" }, content.Children.Select(RowText));

        // A null list clears the rows just as an empty one would.
        screen.Rows = null;
        Assert.Empty(content.Children);
    }

    [Fact]
    public void List_elements_hand_out_the_first_models_and_none_past_the_end_of_the_list()
    {
        var holder = _rig.Rect("Picker");
        var elements = holder.AddComponent(new ListElements { NumElements = 3 });
        var models = new IModel[] { new RowModel(), new RowModel() };

        elements.Inputs[ListElements.ModelsInputName].SetValue(models);
        _rig.Frame();

        Assert.Equal(new[] { "Element 1", "Element 2", "Element 3" }, elements.Outputs.Keys);
        // NumElements fixes the number of outputs whatever the list holds, so with two models the
        // third output exists and holds null.
        Assert.Equal(new object?[] { models[0], models[1], null }, elements.Outputs.Values.Select(o => o.Value));
    }

    [Fact]
    public void An_interactable_switch_reaches_each_control_and_the_button_still_heeds_its_canvas_group()
    {
        // The panel is as large as the window, so its centre and the button on it lie at (540,
        // 960), where the clicks go.
        var panel = _rig.Rect("Panel", width: 1080f, height: 1920f);
        var group = panel.AddComponent<CanvasGroup>();
        var buy = _rig.Rect("Buy", panel);
        buy.AddComponent<Glyphora.Platform.UI.Image>();
        var clicks = new CountAction();
        var button = buy.AddComponent(new ButtonWidget { OnClickActions = clicks.AsList() });
        var toggleObject = _rig.Rect("Music", panel, height: 10f);
        // Moved 400 units from the centre and only 10 high, so that neither this switch nor the
        // slider on the other side lies under the click.
        toggleObject.GetOrAddRectTransform().AnchoredPosition = new Vector2(0f, 400f);
        var toggle = toggleObject.AddComponent(new ToggleWidget());
        var sliderObject = _rig.Rect("Volume", panel, height: 10f);
        sliderObject.GetOrAddRectTransform().AnchoredPosition = new Vector2(0f, -400f);
        var platformSlider = sliderObject.AddComponent<PlatformSlider>();
        var slider = sliderObject.AddComponent(new SliderWidget());
        var gate = panel.AddComponent(new IsInteractable { Interactables = new List<Widget> { button, toggle, slider } });
        var model = new RowModel { CanBuy = true };
        _rig.Provider(_rig.Rect("Screen"), model, ("CanBuy", gate, IsInteractable.InputName));
        _rig.Frame();
        _rig.Draw();

        _rig.Click(540f, 960f);
        Assert.Equal(1, clicks.Count);

        model.CanBuy = false;
        Assert.Equal(new[] { false, false, false }, new IInteractable[] { button, toggle, slider }.Select(i => i.IsInteractable));
        // The line above reads the widgets and this one the platform controls under them, because
        // the player's input meets the latter.
        Assert.Equal(new[] { false, false, false }, new[] { buy.GetComponent<PlatformButton>()!.Interactable, toggleObject.GetComponent<PlatformButton>()!.Interactable, platformSlider.Interactable });
        _rig.Click(540f, 960f);
        // The click on the disabled button ran nothing, so the count is still the 1 from before.
        Assert.Equal(1, clicks.Count);

        model.CanBuy = true;
        _rig.Click(540f, 960f);
        Assert.Equal(2, clicks.Count);

        // The switch says yes, the group above says no: the group wins.
        group.Interactable = false;
        _rig.Click(540f, 960f);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void The_set_interactable_action_switches_its_control_and_a_switch_listing_a_plain_widget_logs_it()
    {
        var holder = _rig.Rect("Buy");
        var button = holder.AddComponent(new ButtonWidget());
        var text = holder.AddComponent(new TextWidget());
        // The text stands before the button in the list, so the button can be switched only if the
        // error about the text does not end the pass.
        var gate = holder.AddComponent(new IsInteractable { Interactables = new List<Widget> { text, button } });

        // The action reads its parameters by position: first the control, then the state to set.
        var run = new SetInteractableAction().Execute(new ActionParameters(new[] { new SerializableParameter { Object = button }, new SerializableParameter { Bool = false } }, default), default);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(button.IsInteractable);

        gate.Inputs[IsInteractable.InputName].SetValue(true);
        // The action had turned the button off, so True here comes from the gate's input.
        Assert.True(button.IsInteractable);
        Assert.Contains(_rig.Errors, e => e.Contains("'/Canvas/Buy' lists Text", System.StringComparison.Ordinal));
    }

    [Fact]
    public void The_localisation_widgets_change_with_the_language_and_follow_their_parameters()
    {
        var greeting = _rig.Rect("Greeting");
        var greetingLabel = greeting.AddComponent<Label>();
        // "n" has a default of 3 and "name" has none, so the greeting needs the model's title to
        // be complete.
        var localised = greeting.AddComponent(new Localisation
        {
            LocalisationService = _rig.LocalisationService,
            Key = new LocalisationKey("greeting"),
            DefaultParameterValues = new DynamicProperties<string> { Properties = { new Property<string> { Name = "n", Value = "3" } } },
        });
        var legacy = _rig.Rect("Title");
        var legacyLabel = legacy.AddComponent<Label>();
        legacy.AddComponent(new LocalisationLegacyText { LocalisationService = _rig.LocalisationService, Key = new LocalisationKey("shop") });
        var presented = _rig.Rect("Presented");
        var presentedLabel = presented.AddComponent<Label>();
        var text = presented.AddComponent(new TextWidget());
        var presenter = presented.AddComponent(new LocalisationPresenter
        {
            LocalisationService = _rig.LocalisationService,
            Key = new LocalisationKey("shop"),
            Connections = new Connections().Connect(LocalisationPresenter.TranslatedTextOutputName, text, TextWidget.TextInputName),
        });
        var missing = _rig.Rect("Missing");
        var missingLabel = missing.AddComponent<Label>();
        missing.AddComponent(new Localisation { LocalisationService = _rig.LocalisationService, Key = new LocalisationKey("nope") });
        var model = new RowModel { Title = "Ada" };
        _rig.Provider(_rig.Rect("Screen"), model, ("Title", localised, "name"));
        _rig.Frame();

        // The key input comes first and the placeholders follow in the order they have in the
        // text. "Shop" has no placeholders, so the presenter below has the key input alone.
        Assert.Equal(new[] { LocalisationBase.KeyInputName, "name", "n" }, localised.Inputs.Keys);
        Assert.Equal(new[] { LocalisationBase.KeyInputName }, presenter.Inputs.Keys);
        // A key without a text shows a message that names it, and the label is not left blank.
        Assert.Equal(("Hello Ada, 3 left", "Shop", "Shop", "MISSING KEY 'nope'"), (greetingLabel.Text, legacyLabel.Text, presentedLabel.Text, missingLabel.Text));

        _rig.LocalisationService.CurrentLanguage = "de";
        // No frame runs after the switch, so the widgets react to the language change itself,
        // unlike a countdown that waits for its next refresh.
        Assert.Equal(("Hallo Ada, noch 3", "Laden", "Laden"), (greetingLabel.Text, legacyLabel.Text, presentedLabel.Text));

        model.Title = "Bo";
        // A value set on the input takes the place of the default 3.
        localised.Inputs["n"].SetValue(7);
        Assert.Equal("Hallo Bo, noch 7", greetingLabel.Text);

        // Another key by its input: the parameters stay those of the designer's key.
        localised.Inputs[LocalisationBase.KeyInputName].SetValue(new LocalisationKey("shop"));
        Assert.Equal("Laden", greetingLabel.Text);
        // The None key empties the label and does not give the missing-key message.
        localised.Inputs[LocalisationBase.KeyInputName].SetValue(LocalisationKey.None);
        Assert.Equal(string.Empty, greetingLabel.Text);
    }

    [Theory]
    [InlineData("gold", "Gold")]
    [InlineData(null, "None")]
    [InlineData("bronze", "Default")]
    public void An_object_selector_shows_the_matching_selection_or_the_defaults(string? value, string shown)
    {
        var holder = _rig.Rect("Badge");
        var gold = _rig.Rect("Gold", holder);
        var none = _rig.Rect("None", holder);
        var fallback = _rig.Rect("Default", holder);
        var selector = holder.AddComponent(new ObjectSelector
        {
            ObjectSelections =
            {
                new ObjectSelection { DataValue = "gold", Objects = { gold } },
                new ObjectSelection { DataValue = "null", Objects = { none } },
            },
            DefaultObjects = { fallback },
        });
        // Before a value arrives the default is shown and the other objects are switched off.
        Assert.Equal(new[] { "Default" }, holder.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

        // A null value matches the selection whose DataValue is the word "null". "bronze" matches
        // no selection, so the default stays.
        selector.Inputs[ObjectSelector.ValueInputName].SetValue(value);

        Assert.Equal(new[] { shown }, holder.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
    }

    [Fact]
    public void An_event_selection_with_an_empty_value_catches_every_value_wherever_it_stands()
    {
        var raised = new List<string>();
        UIEvent Event(string name)
        {
            var e = new UIEvent();
            e.RegisterListener(new Listener(() => raised.Add(name)));
            return e;
        }

        var holder = _rig.Rect("Sender");
        // The selections are tried in order and the first match wins. "B" is caught by the open
        // selection in the middle before its own is reached, while "A" stops at the first.
        var sender = holder.AddComponent(new SendEventOnChange
        {
            EventSelections = { new EventSelection { DataValue = "A", Event = Event("A") }, new EventSelection { Event = Event("any") }, new EventSelection { DataValue = "B", Event = Event("B") } },
        });
        var a = new CountAction();
        var any = new CountAction();
        var runner = holder.AddComponent(new ExecuteActionsOnChange
        {
            Actions = { new ActionSelection { Value = "A", Actions = a.AsList() }, new ActionSelection { Actions = any.AsList() } },
        });

        foreach (var value in new[] { "B", "A" })
        {
            sender.Inputs[SendEventOnChange.ValueInputName].SetValue(value);
            runner.Inputs[ExecuteActionsOnChange.ValueInputName].SetValue(value);
        }

        // Two values raise two events: "B" gives "any" and "A" gives "A". The event for "B" itself
        // is not raised.
        Assert.Equal(new[] { "any", "A" }, raised);
        // The action runner follows the same rule: "B" falls to the open selection and "A" to its
        // own, so each ran once.
        Assert.Equal((1, 1), (a.Count, any.Count));
    }

    [Theory]
    [InlineData(3 * 3600, "Day")]
    [InlineData(30 * 60, "Hour")]
    [InlineData(2 * 86400, "Later")]
    public void A_time_selector_shows_the_first_threshold_the_time_left_is_within(int secondsAhead, string shown)
    {
        var holder = _rig.Rect("Sale");
        var hour = _rig.Rect("Hour", holder);
        var day = _rig.Rect("Day", holder);
        var later = _rig.Rect("Later", holder);
        // The day is listed before the hour on purpose for the second case: 30 minutes lie within
        // both, yet Hour must show, so the smallest fitting threshold wins and not the first in
        // the list. Two days fit neither and give the default.
        var selector = holder.AddComponent(new TimeObjectSelector
        {
            TimeService = _rig.TimeService,
            ObjectSelections =
            {
                new TimeObjectSelection { AfterTimeRemaining = new SerializableTimeSpan(1, 0, 0, 0), Objects = { day } },
                new TimeObjectSelection { AfterTimeRemaining = new SerializableTimeSpan(0, 1, 0, 0), Objects = { hour } },
            },
            DefaultObjects = { later },
        });

        selector.Inputs[TimeObjectSelector.TimeInputName].SetValue(_rig.Clock.Now.AddSeconds(secondsAhead));
        Assert.Equal(new[] { shown }, holder.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

        // The seconds go by on the game clock: a day and an hour later the last hour's objects show.
        if (shown == "Day")
        {
            // Of the three hours, two and a half pass, which leaves under 30 minutes and so falls
            // within the one-hour threshold. The input is not set again, so the frame below is
            // what makes the selector look at the clock.
            _rig.Clock.Now = _rig.Clock.Now.AddHours(2).AddMinutes(30);
            _rig.Frame();
            Assert.Equal(new[] { "Hour" }, holder.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        }
    }

    [Fact]
    public void A_toggle_shows_its_state_animates_later_changes_and_asks_for_the_other_state_when_clicked()
    {
        var holder = _rig.Rect("Music");
        holder.AddComponent<Glyphora.Platform.UI.Image>();
        var on = _rig.Rect("On", holder);
        var off = _rig.Rect("Off", holder);
        var log = new List<string>();
        // The two ways differ in length, 0.5 seconds to on and 0.2 back to off, so that they can
        // overlap and end in the opposite order to their start.
        var onSequence = Sequencer(holder, "OnSequence", new StepAction { StepName = "to on", DurationSeconds = 0.5f, Log = log });
        var offSequence = Sequencer(holder, "OffSequence", new StepAction { StepName = "to off", DurationSeconds = 0.2f, Log = log });
        var askOn = new CountAction();
        var askOff = new CountAction();
        var toggle = holder.AddComponent(new ToggleWidget
        {
            OnEnableObject = on,
            OnDisableObject = off,
            OnEnableSequencer = onSequence,
            OnDisableSequencer = offSequence,
            OnEnableActions = askOn.AsList(),
            OnDisableActions = askOff.AsList(),
        });
        var model = new RowModel { IsOn = false };
        _rig.Provider(_rig.Rect("Screen"), model, ("IsOn", toggle, ToggleWidget.IsToggledInputName));
        _rig.Frame();
        _rig.Draw();
        Assert.Equal((false, true, true), (on.ActiveSelf, off.ActiveSelf, toggle.IsInteractable));
        // The first value puts the objects in place directly, so neither way was played.
        Assert.Empty(log);

        _rig.Click(540f, 960f);
        // A click runs the actions that ask for the other state and leaves the model alone. The
        // toggle shows on only after the model says so.
        Assert.Equal((1, 0, false), (askOn.Count, askOff.Count, model.IsOn));

        // On while the way to on plays, then off again: the shorter way ends first and frees the toggle,
        // the longer one ends last and leaves its objects.
        _rig.OnLoop(() => model.IsOn = true);
        // While a way plays the toggle takes no clicks.
        Assert.False(toggle.IsInteractable);
        _rig.OnLoop(() => model.IsOn = false);
        // The way to on started one frame, 0.05 seconds, before the way to off. About 0.35 seconds
        // after that first start, the way to off has ended at 0.25 and the way to on still runs
        // until 0.5.
        _rig.Run(0.3);
        Assert.True(toggle.IsInteractable);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));
        _rig.Run(0.4);
        // The On object shows although the model says off, because the way that ends last sets the
        // objects.
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));

        _rig.OnLoop(() => model.IsOn = true);
        // 0.6 seconds outlast the 0.5 of the way to on, so the toggle accepts the click, and being
        // on it now asks for off.
        _rig.Run(0.6);
        _rig.Click(540f, 960f);
        Assert.Equal((1, 1), (askOn.Count, askOff.Count));
    }

    [Fact]
    public void A_slider_follows_its_input_and_sends_every_change_with_its_calls_and_the_release_with_the_end_calls()
    {
        var holder = _rig.Rect("Volume", width: 1000f, height: 80f);
        holder.AddComponent<Glyphora.Platform.UI.Image>();
        holder.AddComponent<PlatformSlider>();
        var changed = new CountAction();
        var ended = new CountAction();
        var sent = new List<string>();
        // The log sits on the slider's own object, whose name gives the "Volume=" in the logged
        // lines.
        var log = holder.AddComponent(new ValueLog { Log = sent });
        var slider = holder.AddComponent(new SliderWidget
        {
            MinValue = 0f,
            MaxValue = 10f,
            OnValueChangedActions = changed.AsList(),
            OnEndEditActions = ended.AsList(),
            Connections = new Connections().Connect(SliderWidget.ValueName, log, "In"),
        });
        var model = new RowModel { Volume = 2f };
        _rig.Provider(_rig.Rect("Screen"), model, ("Volume", slider, SliderWidget.ValueName));
        _rig.Frame();
        _rig.Frame();
        _rig.Draw();
        var platform = holder.GetComponent<PlatformSlider>()!;
        Assert.Equal((0f, 10f, 2f), (platform.MinValue, platform.MaxValue, platform.Value));
        sent.Clear();
        // Binding the first value may have run the actions already, so later counts are measured
        // from here.
        var changedBefore = changed.Count;

        model.Volume = 4f;
        Assert.Equal(4f, platform.Value);

        // The player presses three quarters along the slider and lets go.
        _rig.UI.PointerDown(0, new Vector2(790f, 960f));
        _rig.UI.PointerUp(0, new Vector2(790f, 960f));

        Assert.Equal(7.5f, platform.Value);
        // The model's change, the press and the release send one value each. The release repeats
        // 7.5 but runs the end actions and not the change actions, hence two changes and one end.
        Assert.Equal(new[] { "Volume=4", "Volume=7.5", "Volume=7.5" }, sent);
        Assert.Equal((2, 1), (changed.Count - changedBefore, ended.Count));
    }

    [Fact]
    public void An_int_lerper_sends_its_first_value_at_once_counts_to_later_ones_and_jumps_to_the_end_when_disabled()
    {
        var holder = _rig.Rect("Lerper");
        var sent = new List<string>();
        var log = _rig.Rect("Coins").AddComponent(new ValueLog { Log = sent });
        var lerper = holder.AddComponent(new IntLerper
        {
            LerpTime = 1f,
            Connections = new Connections().Connect(IntLerper.InterpolatedOutputName, log, "In"),
        });
        var input = lerper.Inputs[IntLerper.EndValueInputName];
        input.SetValue(10);
        Assert.Equal(new[] { "Coins=10" }, sent);

        // Set on the loop, because the count to a later value is spread over frames. The first
        // value above was sent without one.
        _rig.OnLoop(() => input.SetValue(110));
        _rig.Run(0.5);
        // Halfway through the second the count from 10 to 110 has reached about 60, and it must
        // not be at its end yet.
        Assert.InRange(lerper.CurrentValue, 60, 109);
        _rig.Run(0.6);
        Assert.Equal("Coins=110", sent[^1]);
        var counted = sent.Count;
        // One second holds 20 frames of 0.05 seconds, so a count that moves with the frames sends
        // well over ten values.
        Assert.True(counted > 10, "the count shows the way, not only the end");

        _rig.OnLoop(() => input.SetValue(500));
        // One frame into a count of a full second, switching the object off must send the end
        // value at once, as no later frame would finish it.
        holder.SetActive(false);
        Assert.Equal((500, "Coins=500"), (lerper.CurrentValue, sent[^1]));
    }

    [Fact]
    public void A_binder_registers_its_object_while_enabled()
    {
        var reference = new SceneObjectReference();
        var holder = _rig.Rect("Target");
        holder.AddComponent(new SceneObjectBinder { Reference = reference });
        Assert.Same(holder, reference.Value);

        holder.SetActive(false);
        // Switching the object off clears the shared reference, so a reader cannot get a disabled
        // object from it.
        Assert.Null(reference.Value);
    }

    private static List<RowModel> Rows(int count, string prefix) =>
        Enumerable.Range(0, count).Select(i => new RowModel { Title = prefix + i }).ToList();

    /// <summary>
    /// Finds the children by the names ListScreen gives them, and throws if a row lacks one, so a
    /// badly copied row cannot pass.
    /// </summary>
    private static string RowText(SceneObject row) =>
        row.Find("Title")!.GetComponent<Label>()!.Text + " #" + row.Find("Number")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Draws into a new list and keeps the text commands, which shows what the player would see at
    /// this moment. Drawing does not advance the loop, so it can prove that a change needed no
    /// frame.
    /// </summary>
    private IReadOnlyList<string> DrawnTexts()
    {
        var list = new DrawList();
        _rig.UI.Draw(list, new Vector2(1080f, 1920f));
        return list.Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text!).ToArray();
    }

    /// <summary>
    /// The parent must already be in a world, since the sequencer's object is created there.
    /// Waiting for the action makes the sequence last as long as the action's own duration.
    /// </summary>
    private static AnimationSequencer Sequencer(SceneObject parent, string name, ViewAction action) =>
        parent.World!.CreateObject(name, parent).AddComponent(new AnimationSequencer
        {
            Animations = { new AnimationWrapper { Animation = new ViewFunctor(action), WaitUntilFinished = true } },
        });

    // A screen with a scrolling list of rows: each row shows its model's title and its 1-based number.
    private (ListWidget List, SceneObject Content, ListScreenModel Model) ListScreen()
    {
        // The row is the list's template, so it is made outside the world and does not count among
        // the content's children.
        var row = new SceneObject("Row");
        // This height of 60 is the step the list tests expect between rows. Change it and their
        // numbers must change too.
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, 60f);
        var title = new SceneObject("Title");
        title.SetParent(row);
        title.AddComponent<RectTransform>();
        title.AddComponent<Label>();
        var titleText = title.AddComponent(new TextWidget());
        var number = new SceneObject("Number");
        number.SetParent(row);
        number.AddComponent<RectTransform>();
        number.AddComponent<Label>();
        var numberText = number.AddComponent(new TextWidget());
        // The provider names a schema but no service, because the list hands each row its model.
        // The schema alone lets "Title" be wired in the template.
        row.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Schema = new Schema(typeof(RowModel)) },
            Connections = new Connections().Connect("Title", titleText, TextWidget.TextInputName),
        });
        row.AddComponent(new ListIndex { Connections = new Connections().Connect(ListIndex.OneBasedIndexOutputName, numberText, TextWidget.TextInputName) });

        var viewport = _rig.Rect("Viewport", width: 1000f, height: 1600f);
        viewport.AddComponent<RectMask>();
        var content = _rig.Rect("Content", viewport, width: 0f, height: 0f);
        var contentRect = content.GetComponent<RectTransform>()!;
        // Anchors and pivot at the top edge make the content hang from the viewport's top and grow
        // downwards, so row positions run 0, -60, -120.
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        content.AddComponent<VerticalLayoutGroup>();
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.Content = contentRect;
        var list = viewport.AddComponent(new ListWidget { Content = content, Template = row });
        // The model starts without rows, and the test fills them in after the list has been wired.
        var model = new ListScreenModel();
        _rig.Provider(_rig.Rect("Screen"), model, ("Rows", list, ListWidget.ModelsInputName));
        return (list, content, model);
    }

    /// <summary>
    /// Turns a plain delegate into an event listener, so a test can record which event was raised.
    /// </summary>
    private sealed class Listener : IEventListener
    {
        private readonly System.Action _raised;

        public Listener(System.Action raised)
        {
            _raised = raised;
        }

        public void OnEventRaised() => _raised();
    }
}
