/*
 * Checks how components built on OstrinComponent declare ports, wire them and report changes. Each
 * test makes a FrameworkHost, adds Probe components whose inputs are given as short texts such as
 * "A=4" (name and default), then sends values or sets inputs by code and compares host.Log. A
 * report there reads as the object's name and a flag that is true for an initial change. Wires
 * described inside host.Load are made by the time it returns, while start reports wait for
 * host.RunFrame, so the order of those calls decides what a test can see.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.Framework;

public class ComponentsAndPortsTests
{
    // Script steps: "run" runs a frame (the start comes in the first one); "A=3" sets input A by code.
    [Theory]
    [InlineData("", "run run", "P true")]
    [InlineData("A,B=5", "run A=1 B=2 A=3", "P true|P false|P false")]
    [InlineData("A,B=5", "run B=2 A=1 B=4", "P true|P false")]
    [InlineData("A,B", "run A=1 run B=2", "P true")]
    [InlineData("A=1,B=2", "run run B=3", "P true|P false")]
    [InlineData("A", "A=1 run", "P true|P true")]
    [InlineData("A", "run run", "")]
    public void The_first_report_after_every_input_is_set_is_the_initial_change(string inputs, string script, string expected)
    {
        // With "A,B=5" the frame reports nothing because A is empty; A=1 completes the set and
        // gives "P true", then B=2 and A=3 give "P false" each. A value set before the first frame
        // is reported at once and again by the start, both times as initial, so "A" with "A=1 run"
        // expects two lines.
        using var host = new FrameworkHost();
        // An empty text must give no definitions at all rather than one port with an empty name,
        // hence RemoveEmptyEntries. A component without inputs counts as complete and reports once
        // at its start, however many frames follow.
        var probe = host.World.CreateObject("P").AddComponent(new Probe
        {
            InputDefinitions = inputs.Split(',', StringSplitOptions.RemoveEmptyEntries),
            Log = host.Log,
        });

        foreach (var step in script.Split(' '))
        {
            if (step == "run")
            {
                host.RunFrame();
                continue;
            }

            var parts = step.Split('=');
            probe.Inputs[parts[0]].SetValue(int.Parse(parts[1]));
        }

        // An empty log joins to "", which is how the last case states that no report came.
        Assert.Equal(expected, string.Join("|", host.Log));
    }

    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData("d", null, "d", true)]
    [InlineData("d", "v", "v", true)]
    [InlineData("d", "v,null", "d", true)]
    [InlineData(null, "v,null", null, true)]
    public void An_input_shows_its_default_while_it_holds_nothing(string? defaultValue, string? sets, string? expected, bool expectedIsSet)
    {
        // IsSet tells whether a value or default was ever given, not whether one is held now:
        // without a default, "v,null" ends with a null Value and IsSet true. With the default "d"
        // the same sets bring "d" back.
        using var host = new FrameworkHost();
        var owner = host.World.CreateObject("Owner").AddComponent(new Probe());
        // The short constructor leaves the input unset, while passing a default marks it set even
        // when that default is null. Using the long one for a null defaultValue would break the
        // first case.
        var input = defaultValue == null ? new Input<string>("I", owner, null) : new Input<string>("I", owner, null, defaultValue);
        foreach (var value in (sets ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The word null in the script becomes a real null. A null or empty sets makes no call
            // at all.
            input.SetValue(value == "null" ? null : value);
        }

        Assert.Equal(expected, input.Value);
        Assert.Equal(expectedIsSet, input.IsSet);
    }

    [Fact]
    public void A_default_of_null_still_marks_the_input_set()
    {
        using var host = new FrameworkHost();
        var owner = host.World.CreateObject("Owner").AddComponent(new Probe());

        // The null! only quiets the nullable check; the fourth argument still selects the
        // constructor that takes a default.
        var input = new Input<string>("I", owner, null, null!);

        Assert.True(input.IsSet);
        Assert.Null(input.Value);
    }

    /// <summary>
    /// Each row builds its input inside the delegate, because the owner exists only once the test
    /// has made its host. The last row shows that no numeric conversion takes place: a boxed int 5
    /// cannot be unboxed as float.
    /// </summary>
    public static IEnumerable<object[]> BadReads() => new[]
    {
        new object[] { "int input with nothing", (Func<OstrinComponent, object?>)(o => new Input<int>("I", o, null).Value), typeof(InvalidOperationException) },
        new object[] { "text input holding a number", (Func<OstrinComponent, object?>)(o => Holding<string>(o, 5).Value), typeof(InvalidCastException) },
        new object[] { "float input holding an int", (Func<OstrinComponent, object?>)(o => Holding<float>(o, 5).Value), typeof(InvalidCastException) },
    };

    [Theory]
    [MemberData(nameof(BadReads))]
    public void Reading_a_typed_input_that_cannot_give_its_type_fails(string situation, Func<OstrinComponent, object?> read, Type expected)
    {
        using var host = new FrameworkHost();
        var owner = host.World.CreateObject("Owner").AddComponent(new Probe());

        var error = Record.Exception(() => read(owner));

        // Compares the exact type, so a subclass of the expected exception fails too, and a read
        // that does not throw fails through the null check. The situation text tells which row
        // went wrong.
        Assert.True(error != null && error.GetType() == expected, situation + ": " + error);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Sends_to_an_inactive_target_are_kept_and_reported_once_when_it_is_enabled(int sends)
    {
        // With three sends, 10, 20 and 30 reach the input while T is inactive. Enabling T gives
        // one report and the input holds 30, so values overwrite each other and are not queued.
        using var host = new FrameworkHost();
        Probe source = null!, target = null!;
        host.Load(scene =>
        {
            target = scene.CreateObject("T").AddComponent(new Probe { InputDefinitions = new[] { "A" }, Log = host.Log });
            source = scene.CreateObject("S").AddComponent(new Probe { Log = host.Log });
            source.Connections.Connect("Out", target, "A");
        });
        host.RunFrame();
        // Drops what the first frame logged, so the asserts below see only reports caused by the
        // sends.
        host.Log.Clear();
        target.SceneObject.SetActive(false);

        for (var i = 1; i <= sends; i++)
        {
            source.Out.Send(i * 10);
        }

        Assert.Empty(host.Log);
        target.SceneObject.SetActive(true);
        Assert.Equal(new[] { "T true" }, host.Log);
        Assert.Equal(sends * 10, target.Value("A"));
        // Switching off and on with nothing sent adds no line. The send of 7 then counts as an
        // ordinary change, since the initial one is already spent.
        target.SceneObject.SetActive(false);
        target.SceneObject.SetActive(true);
        source.Out.Send(7);
        Assert.Equal(new[] { "T true", "T false" }, host.Log);
    }

    [Fact]
    public void A_send_travels_depth_first_through_the_targets_in_wiring_order()
    {
        using var host = new FrameworkHost();
        Probe source = null!;
        host.Load(scene =>
        {
            // With forward set, a probe that hears a value sends on from its own Out, so T1, T1a
            // and T1b form a chain below the first wire of S.
            Probe Target(string name, bool forward = false) =>
                scene.CreateObject(name).AddComponent(new Probe { InputDefinitions = new[] { "A" }, Log = host.Log, Forward = forward });
            var t1 = Target("T1", forward: true);
            var t2 = Target("T2");
            var t3 = Target("T3");
            var t1A = Target("T1a", forward: true);
            var t1B = Target("T1b");
            source = scene.CreateObject("S").AddComponent(new Probe());
            source.Connections.Connect("Out", t1, "A").Connect("Out", t2, "A").Connect("Out", t3, "A");
            t1.Connections.Connect("Out", t1A, "A");
            t1A.Connections.Connect("Out", t1B, "A");
        });
        host.RunFrame();

        source.Out.Send(1);

        // T1's whole chain finishes before T2 hears anything, and a target reports before it
        // forwards. A breadth-first send would put T2 and T3 ahead of T1a.
        Assert.Equal(new[] { "T1 true", "T1a true", "T1b true", "T2 true", "T3 true" }, host.Log);
    }

    [Fact]
    public void Wiring_is_applied_once_and_an_input_wired_late_does_not_get_earlier_values()
    {
        using var host = new FrameworkHost();
        Probe source = null!, target = null!;
        host.Load(scene =>
        {
            target = scene.CreateObject("T").AddComponent(new Probe { InputDefinitions = new[] { "A" }, Log = host.Log });
            source = scene.CreateObject("S").AddComponent(new Probe());
            source.Connections.Connect("Out", target, "A");
        });

        // Loading has already used up the wire descriptions, so the second ConnectPorts below
        // finds nothing to connect and the send is logged once, not twice.
        Assert.Empty(source.Connections.Outputs);
        Assert.Same(source.Out, target.Inputs["A"].ConnectedOutput);
        source.ConnectPorts();
        source.Out.Send(1);
        // No frame has run, yet the target reports: a change caused by a send does not wait for
        // the start.
        Assert.Equal(new[] { "T true" }, host.Log);

        var late = host.World.CreateObject("Late").AddComponent(new Probe { InputDefinitions = new[] { "A" }, Log = host.Log });
        Assert.False(late.Inputs["A"].IsSet);
    }

    [Fact]
    public void A_wired_input_gets_no_start_report_until_its_output_sends()
    {
        // Left unwired, an input with a default is complete and reports at the start, as the case
        // "A=1,B=2" above shows. The wire holds that report back, and the first send becomes the
        // initial change.
        using var host = new FrameworkHost();
        Probe source = null!;
        host.Load(scene =>
        {
            var target = scene.CreateObject("T").AddComponent(new Probe { InputDefinitions = new[] { "A=4" }, Log = host.Log });
            source = scene.CreateObject("S").AddComponent(new Probe());
            source.Connections.Connect("Out", target, "A");
        });
        host.RunFrame();
        Assert.Empty(host.Log);

        source.Out.Send(2);

        Assert.Equal(new[] { "T true" }, host.Log);
    }

    [Theory]
    [InlineData("Nope", "A", true, "Wiring of Probe on '/S': it has no output named 'Nope'.")]
    [InlineData("Out", "Nope", true, "Wiring of Probe on '/S': output 'Out' names the input 'Nope', which Probe on '/Bad' does not have.")]
    [InlineData("Out", "A", false, "Wiring of Probe on '/S': a wire of output 'Out' has no target component.")]
    public void A_wire_to_a_missing_port_is_logged_and_the_other_wires_are_made(string output, string input, bool hasTarget, string expectedError)
    {
        using var host = new FrameworkHost();
        // Has to begin before Load, because the wiring errors are written while the scene loads.
        using var capture = EngineLog.BeginCapture();
        Probe source = null!;
        host.Load(scene =>
        {
            var bad = scene.CreateObject("Bad").AddComponent(new Probe { InputDefinitions = new[] { "A" }, Log = host.Log });
            var good = scene.CreateObject("Good").AddComponent(new Probe { InputDefinitions = new[] { "A" }, Log = host.Log });
            source = scene.CreateObject("S").AddComponent(new Probe());
            // The broken wire stands first, so Good is reached only if wiring carries on past a
            // failure. In the last two cases both entries name Out, so a second entry for the same
            // output has to be honoured as well.
            source.Connections.Outputs = new[]
            {
                new OutputConnection { OutputName = output, Connections = new[] { new Connection(hasTarget ? bad : null, input) } },
                new OutputConnection { OutputName = "Out", Connections = new[] { new Connection(good, "A") } },
            };
        });

        source.Out.Send(1);

        Assert.Equal(new[] { "\u274C [OstrinComponent] " + expectedError }, capture.LinesOf(LogType.Error));
        Assert.Contains("Good true", host.Log);
        Assert.DoesNotContain("Bad true", host.Log);
    }

    [Fact]
    public void A_second_port_of_one_name_is_returned_but_not_registered()
    {
        // A is defined twice, first without a default and then with 7. TypedInputs keeps both
        // objects in order, but the name leads to the first, which the null DefaultValue confirms.
        using var host = new FrameworkHost();
        var probe = host.World.CreateObject("P").AddComponent(new Probe { InputDefinitions = new[] { "A", "A=7" } });

        Assert.Single(probe.Inputs);
        Assert.Same(probe.TypedInputs[0], probe.Inputs["A"]);
        Assert.NotSame(probe.TypedInputs[1], probe.Inputs["A"]);
        Assert.Null(probe.Inputs["A"].DefaultValue);
    }

    [Fact]
    public void A_source_builds_its_targets_ports_before_they_wake()
    {
        // S is created before T, the reverse of the other wiring tests, so this wire depends on
        // T's ports being there when S connects, whatever the order of creation.
        using var host = new FrameworkHost();
        host.Load(scene =>
        {
            var source = scene.CreateObject("S").AddComponent(new Probe());
            var target = scene.CreateObject("T").AddComponent(new Probe { InputDefinitions = new[] { "A" } });
            source.Connections.Connect("Out", target, "A");
        });

        var s = host.World.Find("S")!.GetComponent<Probe>()!;
        var t = host.World.Find("T")!.GetComponent<Probe>()!;
        Assert.Same(s.Out, t.Inputs["A"].ConnectedOutput);
    }

    /// <summary>
    /// SetValue takes an untyped object, so a caller can pair T with a value of another type, such
    /// as string with 5.
    /// </summary>
    private static Input<T> Holding<T>(OstrinComponent owner, object value)
    {
        var input = new Input<T>("I", owner, null);
        input.SetValue(value);
        return input;
    }
}
