/*
 * Checks UIEvent and its listeners, then small helpers: GetOrCreate for dictionaries,
 * SerializableTimeSpan, SceneObjectReference, GetPath, Trace and InjectionUtils. The event tests
 * record who heard a raise, and in what order, through the plain Listener class or through
 * ListenerComponent, which is registered while it is enabled. The helper tests stand alone and
 * share no state. The #define has to stay above the using directives, since C# accepts it only
 * before other code.
 */
#define OSTRIN_TRACE_LOG_ENABLED
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Events;
using Tavro.Ostrin.Framework.ReferenceTypes;
using Tavro.Ostrin.Framework.Utils;

namespace Glyphora.Game.Tests.Framework;

public class EventsAndUtilsTests
{
    // Steps: "+X" registers X, "-X" unregisters X, "!" raises; the log holds who heard each raise.
    [Theory]
    [InlineData("+A +B +C !", "C B A")]
    [InlineData("+A +A +B !", "B A")]
    [InlineData("+A -B -A +B !", "B")]
    [InlineData("+A +B +C -B ! +B !", "C A | B C A")]
    public void A_raise_tells_the_last_registered_listener_first(string steps, string expected)
    {
        // Raises run from the last registration to the first. A second +A adds no second call, and
        // -B for a listener that was not added does nothing. Removing B and adding it again puts
        // it at the end, so it is told first: "C A", then "B C A".
        var uiEvent = new UIEvent();
        var heard = new List<string>();
        var raises = new List<string>();
        var listeners = new Dictionary<string, IEventListener>();
        // Keeps one listener object per name, so that -A removes the very object that +A
        // registered.
        IEventListener Listener(string name) =>
            listeners.TryGetValue(name, out var l) ? l : listeners[name] = new Listener(() => heard.Add(name));

        foreach (var step in steps.Split(' '))
        {
            if (step == "!")
            {
                // Emptied before each raise, so an entry in raises holds the names of that raise
                // only.
                heard.Clear();
                uiEvent.Raise();
                raises.Add(string.Join(" ", heard));
            }
            else if (step[0] == '+')
            {
                uiEvent.RegisterListener(Listener(step[1..]));
            }
            else
            {
                uiEvent.UnregisterListener(Listener(step[1..]));
            }
        }

        Assert.Equal(expected, string.Join(" | ", raises));
    }

    [Theory]
    [InlineData("B", "C B A")]
    [InlineData("C", "C B A")]
    [InlineData("A", "C B A")]
    public void A_listener_that_unregisters_itself_while_told_does_not_disturb_the_others(string leaving, string expected)
    {
        // As the calls run C, B, A, the three cases cover leaving as the middle, the first and the
        // last one told. The others must still be told exactly once in the same raise.
        var uiEvent = new UIEvent();
        var heard = new List<string>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            // Declared ahead of the lambda, which needs the variable to unregister its own
            // listener. It is filled before a raise can read it.
            Listener listener = null!;
            listener = new Listener(() =>
            {
                heard.Add(name);
                if (name == leaving)
                {
                    uiEvent.UnregisterListener(listener);
                }
            });
            uiEvent.RegisterListener(listener);
        }

        uiEvent.Raise();
        Assert.Equal(expected, string.Join(" ", heard));
        heard.Clear();
        uiEvent.Raise();
        // The second raise shows that the removal took effect: only the two others are told.
        Assert.DoesNotContain(leaving, heard);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_listener_that_fails_stops_the_raise_before_the_earlier_ones()
    {
        var uiEvent = new UIEvent();
        var heard = new List<string>();
        // The failing listener sits between the two. C was registered after it and is told first;
        // the exception then leaves Raise, so A is not reached.
        uiEvent.RegisterListener(new Listener(() => heard.Add("A")));
        uiEvent.RegisterListener(new Listener(() => throw new InvalidOperationException("broken")));
        uiEvent.RegisterListener(new Listener(() => heard.Add("C")));

        Assert.Throws<InvalidOperationException>(uiEvent.Raise);
        Assert.Equal(new[] { "C" }, heard);
    }

    [Fact]
    public void A_listener_component_is_registered_while_enabled_and_moves_to_the_end_when_enabled_again()
    {
        using var host = new FrameworkHost();
        var uiEvent = new UIEvent();
        var heard = new List<string>();
        // Adding the component is enough to register it, as no frame runs before the first raise.
        var a = host.World.CreateObject("A").AddComponent(new ListenerComponent { uiEvent = uiEvent, Heard = heard });
        host.World.CreateObject("B").AddComponent(new ListenerComponent { uiEvent = uiEvent, Heard = heard });

        uiEvent.Raise();
        a.Enabled = false;
        uiEvent.Raise();
        a.Enabled = true;
        uiEvent.Raise();

        // The first raise gives B A and the second only B. Enabling A again registers it behind B,
        // so the third gives A B.
        Assert.Equal(new[] { "B", "A", "B", "A", "B" }, heard);
    }

    [Fact]
    public void GetOrCreate_stores_a_new_value_once_and_then_returns_it()
    {
        var map = new Dictionary<string, List<int>>();

        var first = map.GetOrCreate("k");
        first.Add(1);

        // Tests for the same object, not equal content, so what a caller adds to the returned list
        // stays in the map.
        Assert.Same(first, map.GetOrCreate("k"));
        Assert.Single(map);
    }

    [Theory]
    [InlineData(1, 25, 0, 30, "2.01:00:30")]
    [InlineData(0, 0, 90, 0, "01:30:00")]
    [InlineData(0, 0, 0, 86400, "1.00:00:00")]
    [InlineData(1, -1, 0, 0, "23:00:00")]
    public void A_serialisable_time_span_adds_its_parts(int days, int hours, int minutes, int seconds, string expected)
    {
        // Parts may exceed their usual range or be negative. One day, 25 hours and 30 seconds make
        // 49 hours and 30 seconds, which is 2.01:00:30, and one day with -1 hours is 23:00:00.
        Assert.Equal(TimeSpan.Parse(expected), new SerializableTimeSpan(days, hours, minutes, seconds).Value);
    }

    [Fact]
    public void Unregistering_any_object_clears_a_scene_object_reference()
    {
        using var host = new FrameworkHost();
        var reference = new SceneObjectReference();
        var first = host.World.CreateObject("First");
        var second = host.World.CreateObject("Second");

        reference.Register(first);
        reference.Register(second);
        Assert.Same(second, reference.Value);
        // The reference holds second by now, yet unregistering first empties it. Code that
        // replaces an object must therefore unregister the old one before registering the new one.
        reference.Unregister(first);

        Assert.Null(reference.Value);
    }

    [Theory]
    [InlineData("", "Root/Panel/Button")]
    [InlineData("Button", "Root/Panel")]
    [InlineData("Panel", "Root")]
    public void A_path_names_the_active_objects_from_the_root_down(string inactive, string expected)
    {
        using var host = new FrameworkHost();
        var root = host.World.CreateObject("Root");
        var panel = host.World.CreateObject("Panel", root);
        var button = host.World.CreateObject("Button", panel);
        var listener = button.AddComponent(new ListenerComponent());
        // An empty name matches no object, so FirstOrDefault gives null and all three stay active.
        new[] { root, panel, button }.FirstOrDefault(o => o.Name == inactive)?.SetActive(false);

        // With Panel inactive the path ends at Root, though Button itself was not switched off. A
        // component adds its type name even when its object is left out, as in
        // Root/Panel/ListenerComponent.
        Assert.Equal(expected, button.GetPath());
        Assert.Equal(expected + "/ListenerComponent", listener.GetPath());
    }

    [Fact]
    public void Trace_writes_the_call_site_and_colours_objects_by_kind()
    {
        using var host = new FrameworkHost();
        using var capture = EngineLog.BeginCapture();
        var button = host.World.CreateObject("Button", host.World.CreateObject("Root"));
        var listener = button.AddComponent(new ListenerComponent());

        Trace.Log("wired " + Trace.Output("Out"));

        var line = Assert.Single(capture.LinesOf(LogType.Log));
        // The line number is matched by \d+, so edits higher up do not break the test. The class
        // and method names are literal, so renaming either means changing this pattern.
        Assert.Matches(@"^\[TRACE\]<color=#8A8A8A>\[EventsAndUtilsTests\.Trace_writes_the_call_site_and_colours_objects_by_kind\(\):\d+\]</color> wired <b><color=#84A3C6>Out</color></b>$", line);
        // Each step of the path gets its own tags, with scene objects in one colour and the
        // component in another. A plain value such as 7 shares the component's colour.
        Assert.Equal(
            "<b><color=#46a642>Root</color></b>/<b><color=#46a642>Button</color></b>/<b><color=#5dde59>ListenerComponent</color></b>",
            Trace.Object(listener));
        Assert.Equal("<b><color=#5dde59>7</color></b>", Trace.Object(7));
        Assert.Equal("<b><color=#F0325f>Buy</color></b>", Trace.Action("Buy"));
    }

    [Fact]
    public void Clearing_injected_members_empties_marked_fields_and_properties_of_every_level_only()
    {
        var target = new Injected();

        InjectionUtils.ClearInjectedFields(target);

        Assert.Equal((null, null, null, "kept"), (target.BaseValue, target.OwnField, target.Overridden, target.Plain));
        Assert.True(InjectionUtils.IsInjected(typeof(Injected).GetProperty(nameof(Injected.Overridden))!));
        Assert.False(InjectionUtils.IsInjected(typeof(Injected).GetProperty(nameof(Injected.Plain))!));
    }

    /// <summary>
    /// Turns a delegate into a listener, so each test can state in place what happens on a raise.
    /// </summary>
    private sealed class Listener : IEventListener
    {
        private readonly Action _onRaised;

        public Listener(Action onRaised)
        {
            _onRaised = onRaised;
        }

        public void OnEventRaised() => _onRaised();
    }

    private sealed class ListenerComponent : UIEventListener
    {
        public List<string> Heard { get; set; } = new();

        /// <summary>
        /// Name is that of the scene object, so "A" and "B" in the list tell which component heard
        /// the raise.
        /// </summary>
        public override void OnEventRaised() => Heard.Add(Name);
    }

    private class InjectedBase
    {
        /// <summary>
        /// Private to the base class, so reflection on Injected does not list it. Clearing has to
        /// visit each level of the type to reach it.
        /// </summary>
        [Inject]
        private string? _baseValue = "base";

        public string? BaseValue => _baseValue;

        [Inject]
        public virtual string? Overridden { get; set; } = "virtual";
    }

    private sealed class Injected : InjectedBase
    {
        [Inject]
        public string? OwnField = "own";

        /// <summary>
        /// Carries no mark of its own; only the base property does. GetCustomAttributes on a
        /// PropertyInfo ignores its inherit argument, so IsInjected needs another way to the base
        /// declaration to answer true here.
        /// </summary>
        public override string? Overridden { get; set; } = "override";

        /// <summary>
        /// Unmarked, so it must keep its value and shows that clearing touches marked members only.
        /// </summary>
        public string Plain { get; set; } = "kept";
    }
}
