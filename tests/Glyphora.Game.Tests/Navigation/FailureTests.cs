/*
 * Exercises screen switches that go wrong or have nothing to play: failing or absent transitions,
 * screens that cannot be registered, and a switch back to a screen still leaving. Each test builds
 * its own NavigationHost, adds screens and functors to the root template, calls Start, and then
 * looks at the live screens. RunFor moves time on, so asserts placed before it see what a switch
 * does at once. Order is checked through the host's trace of transition calls and through functor
 * snapshots stamped with the time.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Game.UI.Navigation;
using Tavro.Game.UI.Navigation.Transitions;

namespace Glyphora.Game.Tests.Navigation;

public sealed class FailureTests
{
    [Theory]
    [InlineData("in at once", "the way in broke")]
    [InlineData("in later", "the way in broke")]
    [InlineData("out later", "the way out broke")]
    public void A_failing_transition_is_logged_the_screens_still_swap_and_the_next_switch_plays_normally(string failure, string message)
    {
        using var host = new NavigationHost();
        var snapshots = new List<string>();
        var transitions = new List<RecordingTransition>();
        // The list fills in screen order, so index 0 is the transition of S0 and index 1 that of
        // S1.
        var ids = host.AddSiblings(3, _ =>
        {
            var transition = new RecordingTransition(host.Trace);
            transitions.Add(transition);
            return transition;
        });
        // A failing way in has to sit on S1, the screen being entered, and a failing way out on
        // S0, the one being left. For "out later" this line only sets null on S0.
        transitions[failure.StartsWith("in", StringComparison.Ordinal) ? 1 : 0].FailIn = failure == "in at once" ? "at once" : failure == "in later" ? "later" : null;
        transitions[0].FailOut = failure == "out later";
        foreach (var screen in host.RootTemplate.Children.Select(c => c.GetComponent<ScreenRoot>()!))
        {
            screen.OnAfterTransitionIn.Add(SnapshotAction.Functor(snapshots, "after in"));
            screen.OnAfterTransitionOut.Add(SnapshotAction.Functor(snapshots, "after out"));
        }

        host.Start();
        host.RunFor(NavigationHost.Frame);
        // S0 appears without playing its transition, which is why the trace below has no "in S0".
        // Its snapshot is cleared so that only the switch is measured.
        Assert.Equal(new[] { "after in S0 at 0.016" }, snapshots);
        snapshots.Clear();
        host.Service.SwitchScreen(ids[1]);
        host.RunFor(1);

        Assert.Contains(message, Assert.Single(host.Errors), StringComparison.Ordinal);
        Assert.Equal("out S0 fwd, in S1 fwd, reset S0", string.Join(", ", host.Trace));
        // The half that failed runs no after functor, while the other half still ends at 0.516,
        // which is 0.5 after the switch at 0.016.
        Assert.Equal(failure == "out later" ? new[] { "after in S1 at 0.516" } : new[] { "after out S0 at 0.516" }, snapshots);
        Assert.Equal((false, true), (host.Live("Root/S0").ActiveSelf, host.Live("Root/S1").ActiveSelf));
        Assert.False(host.Screen(ids[0]).IsInTransition || host.Screen(ids[1]).IsInTransition);

        host.Service.SwitchScreen(ids[2]);
        host.RunFor(1);
        // S1 now plays its way out with the same transition object whose way in may have failed,
        // so one failure must not leave it unusable.
        Assert.Equal("out S0 fwd, in S1 fwd, reset S0, out S1 fwd, in S2 fwd, reset S1", string.Join(", ", host.Trace));
        Assert.Equal("S2", host.Root.CurrentSubScreen!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switch_without_any_transition_happens_in_the_same_frame_and_still_runs_the_functor_lists(bool selectorAnswersNone)
    {
        using var host = new NavigationHost();
        var log = new List<string>();
        // Two routes lead to no transition: the screens have none, or they have one but the
        // selector answers null. The empty trace at the end shows that the selector's null wins
        // over the screen's own transition.
        var ids = host.AddSiblings(2, _ => selectorAnswersNone ? new RecordingTransition(host.Trace) : null);
        foreach (var screen in host.RootTemplate.Children.Select(c => c.GetComponent<ScreenRoot>()!))
        {
            screen.OnBeforeTransitionOut.Add(SnapshotAction.Functor(log, "before out"));
            screen.OnAfterTransitionOut.Add(SnapshotAction.Functor(log, "after out"));
            screen.OnBeforeTransitionIn.Add(SnapshotAction.Functor(log, "before in"));
            screen.OnAfterTransitionIn.Add(SnapshotAction.Functor(log, "after in"));
        }

        host.Start();
        if (selectorAnswersNone)
        {
            host.System.SetTransitionSelector(new NoTransitions());
        }

        host.RunFor(NavigationHost.Frame);
        log.Clear();
        host.Service.SwitchScreen(ids[1]);

        // No frame runs between the switch and this check, so all four lists ran inside
        // SwitchScreen, with the way out finished before the way in began.
        Assert.Equal(new[] { "before out S0 at 0.016", "after out S0 at 0.016", "before in S1 at 0.016", "after in S1 at 0.016" }, log);
        Assert.Equal((false, true), (host.Live("Root/S0").ActiveSelf, host.Live("Root/S1").ActiveSelf));
        Assert.Empty(host.Trace);
    }

    [Fact]
    public void Sibling_registration_goes_on_past_a_screen_that_cannot_be_registered_and_logs_it_with_its_path()
    {
        using var host = new NavigationHost();
        var first = ScreenIdentity.Create("First");
        var third = ScreenIdentity.Create("Third");
        host.AddScreen(host.RootTemplate, "First", first);
        // The null identity makes registration fail for the middle screen, so Third proves that
        // the loop went on.
        host.AddScreen(host.RootTemplate, "Broken", null, active: false);
        host.AddScreen(host.RootTemplate, "Third", third, active: false);

        host.Start();
        host.Service.SwitchScreen(third);

        Assert.Equal(
            "\u274C [ScreenRoot] The screen '/Canvas/Root/Broken' could not be registered: The screen '/Canvas/Root/Broken' has no screen identity. (Parameter 'screenIdentity')",
            Assert.Single(host.Errors));
        Assert.Equal("Third", host.Root.CurrentSubScreen!.Name);
        // The broken screen still takes its place in the order, 1, and gets its parent below; only
        // the lookup by identity is lost.
        Assert.Equal(new[] { 0, 1, 2 }, host.Live("Root").Children.Select(c => c.GetComponent<ScreenRoot>()!.TransitionOrder));
        Assert.Same(host.Root, host.Live("Root/Broken").GetComponent<ScreenRoot>()!.ParentScreenRoot);
    }

    [Fact]
    public void Destroying_a_screen_that_failed_to_register_its_identity_leaves_the_first_screens_entry()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(2);
        // Copy shares the identity of S1, which is already registered, so the entry stays with S1.
        host.AddScreen(host.RootTemplate, "Copy", ids[1], active: false);
        host.Start();

        // Removal has to check who owns the entry: dropping it by identity alone would make S1
        // unreachable here.
        host.Live("Root/Copy").Destroy();
        host.Service.SwitchScreen(ids[1]);

        Assert.Same(host.Live("Root/S1").GetComponent<ScreenRoot>(), host.Screen(ids[1]));
        Assert.Equal("S1", host.Root.CurrentSubScreen!.Name);
        // S1 does own the entry, so destroying it clears the lookup.
        host.Live("Root/S1").Destroy();
        Assert.Null(host.System.GetScreenRootById(ids[1]));
    }

    [Fact]
    public void A_screen_still_leaving_cannot_be_switched_back_to_until_it_has_gone()
    {
        using var host = new NavigationHost();
        // S0 takes 1 second and S1 0.25, so at 0.5 S1 has arrived while S0 is still leaving.
        var ids = host.AddSiblings(2, i => new RecordingTransition(host.Trace, i == 0 ? 1f : 0.25f));
        host.Start();

        host.Service.SwitchScreen(ids[1]);
        host.RunFor(0.5);
        host.Service.SwitchScreen(ids[0]);
        // The request for S0 was ignored, not queued: S1 stays current until S0 is asked for again
        // at 1.25, after it has gone.
        Assert.Equal("S1", host.Root.CurrentSubScreen!.Name);
        host.RunFor(0.75);
        host.Service.SwitchScreen(ids[0]);
        host.RunFor(1.5);

        Assert.Equal("S0", host.Root.CurrentSubScreen!.Name);
        Assert.True(host.Live("Root/S0").ActiveSelf);
        Assert.False(host.Live("Root/S1").ActiveSelf);
        // The refused switch leaves no trace. Going from S1 to S0 runs against the sibling order,
        // so both halves play "back".
        Assert.Equal("out S0 fwd, in S1 fwd, reset S0, out S1 back, in S0 back, reset S1", string.Join(", ", host.Trace));
    }

    /// <summary>
    /// Answers null for both directions, which turns a switch into an immediate one.
    /// </summary>
    private sealed class NoTransitions : ITransitionSelector
    {
        public ScreenTransitionBase? GetTransitionIn(ScreenRoot? fromScreen, ScreenRoot toScreen) => null;

        public ScreenTransitionBase? GetTransitionOut(ScreenRoot? fromScreen, ScreenRoot toScreen) => null;
    }
}
