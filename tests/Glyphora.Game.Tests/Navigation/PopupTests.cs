/*
 * Checks how popups are stacked, queued, hidden and destroyed on the screens of a live navigation
 * tree. Sub-screens have to be added before the host starts, because starting copies the canvas,
 * while popup templates are copied on each add and can be made later. The tests act through the
 * navigation service, the screens or the designer actions, and run virtual frames where a fade has
 * to pass. Orders and Names then turn the popups found under a screen into short strings to
 * compare.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Game.Tests.Framework;
using Glyphora.Platform.Assets;
using Tavro.Game.UI.Navigation;
using Tavro.Game.UI.Navigation.Transitions;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Framework.Events;

namespace Glyphora.Game.Tests.Navigation;

public sealed class PopupTests
{
    /// <summary>
    /// Orders start at 2 on a sub-screen and at 1001 on the root, and the next popup takes one
    /// more. Removing the top one frees 3 (or 1002) and the following add takes it again, so both
    /// strings of a row are equal.
    /// </summary>
    [Theory]
    [InlineData(false, "2 3", "2 3")]
    [InlineData(true, "1001 1002", "1001 1002")]
    public void Each_popup_sorts_one_above_the_last_and_a_removed_one_frees_its_order(bool onRoot, string twoAdded, string afterRemoveAndAdd)
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(1);
        var popup = host.Popup("P");
        host.Start();
        var parent = onRoot ? host.RootIdentity : ids[0];
        var screen = host.Screen(parent);

        host.Service.AddScreenLayer(popup, parent);
        host.Service.AddScreenLayer(popup, parent);
        Assert.Equal(twoAdded, Orders(host, screen));
        // The popup has no transition, so its hide ends within this call and the order is free
        // before the next add.
        host.Service.RemoveScreenLayer(parent);
        host.Service.AddScreenLayer(popup, parent);

        Assert.Equal(afterRemoveAndAdd, Orders(host, screen));
        Assert.All(host.PopupsOn(screen), p => Assert.True(p.IsShowing));
    }

    [Fact]
    public void Of_two_queued_popups_the_second_shows_only_once_the_first_was_removed_and_has_finished_hiding()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(1);
        var first = host.Popup("First", Fade(0.4f, 0.2f));
        var second = host.Popup("Second", Fade(0.4f, 0.2f));
        host.Start();
        var screen = host.Screen(ids[0]);

        host.Service.EnqueueLayer(first, ids[0]);
        host.Service.EnqueueLayer(second, ids[0]);
        Assert.Equal("First", Names(host, screen));
        host.RunFor(1);
        // A full second outlasts the 0.4 s fade-in, so it is the presence of the first popup that
        // holds the second back, not its animation.
        Assert.Equal("First", Names(host, screen));

        host.Service.RemoveScreenLayer(ids[0]);
        // 0.1875 s is 12 frames, just short of the 0.2 s fade-out. The 13th frame reaches 0.203125
        // s, which ends the hide and lets the second popup in.
        host.RunFor(0.1875);
        Assert.Equal("First (hiding)", Names(host, screen));
        host.RunFor(NavigationHost.Frame);

        Assert.Equal("Second", Names(host, screen));
        // The order is 2 and not 3, because the first popup had given its order back by the time
        // the second was shown.
        Assert.Equal(2, host.PopupsOn(screen).Single().SortingOrder);
    }

    [Fact]
    public void A_popup_queued_on_an_inactive_screen_shows_when_that_screen_is_enabled()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(2);
        var popup = host.Popup("Reward");
        host.Start();

        host.Service.EnqueueLayer(popup, ids[1]);
        // The screen is inactive, so the popup waits in its queue and no copy hangs under the
        // screen yet.
        Assert.Empty(host.PopupsOn(host.Screen(ids[1])));
        host.Service.SwitchScreen(ids[1]);

        Assert.Equal("Reward", Names(host, host.Screen(ids[1])));
    }

    [Fact]
    public void Popups_queued_on_a_screen_switched_away_from_wait_for_its_next_visit()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(2, _ => new RecordingTransition(host.Trace));
        var shown = host.Popup("Shown", Fade(0.1f, 0.1f));
        var waiting = host.Popup("Waiting", Fade(0.1f, 0.1f));
        host.Start();
        var screen = host.Screen(ids[0]);
        host.Service.EnqueueLayer(shown, ids[0]);
        host.Service.EnqueueLayer(waiting, ids[0]);

        host.Service.SwitchScreen(ids[1]);
        host.RunFor(1);
        // Leaving the screen closes the shown popup, which would otherwise let the next one in.
        // The waiting one must stay queued while its screen is away.
        Assert.Equal(string.Empty, Names(host, screen));

        host.Service.SwitchScreen(ids[0]);
        // No frame runs between the switch and this check, so the queue has to resume as part of
        // switching back.
        Assert.Equal("Waiting", Names(host, screen));
    }

    [Fact]
    public void Closing_all_popups_closes_those_shown_and_lets_the_next_queued_one_in_even_when_hides_finish_at_once()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(1);
        host.Start();
        var screen = host.Screen(ids[0]);
        host.Service.AddScreenLayer(host.Popup("A"), ids[0]);
        host.Service.AddScreenLayer(host.Popup("B"), ids[0]);
        host.Service.EnqueueLayer(host.Popup("Queued"), ids[0]);
        host.Service.EnqueueLayer(host.Popup("Later"), ids[0]);

        // A and B hold orders 2 and 3 and end their hides inside this call. The next queued popup
        // comes in as they go and must survive the same sweep; it takes order 2, and Later stays
        // in the queue.
        screen.CloseAndDestroyAllLayers();

        Assert.Equal("Queued", Names(host, screen));
        Assert.Equal(2, host.PopupsOn(screen).Single().SortingOrder);
    }

    [Fact]
    public void A_popup_added_without_a_parent_goes_to_the_root_screens_current_sub_screen()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(2);
        var popup = host.Popup("Reward");
        host.Start();

        host.Service.AddScreenLayer(popup);
        host.Service.SwitchScreen(ids[1]);
        // One template serves twice because each add makes a copy. The first went to S0 and is
        // gone after the switch, the second goes to S1, and the root itself gets none.
        host.Service.AddScreenLayer(popup);

        Assert.Equal("Reward", Names(host, host.Screen(ids[1])));
        Assert.Empty(host.PopupsOn(host.Screen(ids[0])));
        Assert.Empty(host.PopupsOn(host.Root));
    }

    [Fact]
    public void A_popup_whose_hide_fails_is_logged_destroyed_all_the_same_and_the_queue_moves_on()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(1);
        var stuck = host.Popup("Stuck", new FailingOutTransition());
        var next = host.Popup("Next");
        host.Start();
        var screen = host.Screen(ids[0]);
        host.Service.EnqueueLayer(stuck, ids[0]);
        host.Service.EnqueueLayer(next, ids[0]);
        // Taken while the popup is still shown, since a destroyed one can no longer be found
        // through its screen.
        var instance = host.PopupsOn(screen).Single();

        host.Service.RemoveScreenLayer(ids[0]);
        host.RunFor(NavigationHost.Frame);

        Assert.True(instance.IsDestroyed);
        Assert.Equal("Next", Names(host, screen));
        Assert.Contains("the way out broke", Assert.Single(host.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Show_on_a_showing_popup_and_hide_on_a_hidden_one_do_nothing()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(1);
        var log = new List<string>();
        var popup = host.Popup("P");
        // The functors are put on the template before the add, and the copy made from it runs them
        // against this same list.
        popup.OnBeforeShow.Add(SnapshotAction.Functor(log, "show"));
        popup.OnBeforeHide.Add(SnapshotAction.Functor(log, "hide"));
        host.Start();
        host.Service.AddScreenLayer(popup, ids[0]);
        var instance = host.PopupsOn(host.Screen(ids[0])).Single();

        // The popup is already showing, so the 7 is ignored: its order stays 2 and OnBeforeShow
        // does not run again.
        instance.Show(7);
        Assert.Equal(2, instance.SortingOrder);
        Assert.True(host.Driver.RunUntilDone(instance.Hide()));
        // The repeated hide yields false and leaves no second log entry. Hiding alone does not
        // destroy the popup, unlike a removal through the service.
        Assert.False(host.Driver.RunUntilDone(instance.Hide()));

        Assert.Equal(new[] { "show P at 0", "hide P at 0" }, log);
        Assert.False(instance.IsDestroyed);
    }

    [Theory]
    [InlineData("no data provider", "The popup template 'Broken' has no DataProvider on its root to take a model.")]
    [InlineData("no canvas", "The popup '/Canvas/Root/S0/Broken' has no canvas to sort it by.")]
    public void A_popup_that_cannot_show_fails_the_add_leaves_no_copy_and_takes_no_order(string fault, string message)
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(1);
        var broken = host.Popup("Broken");
        if (fault == "no canvas")
        {
            broken.SceneObject.GetComponent<Glyphora.Platform.UI.Canvas>()!.Destroy();
            // With a DataProvider in place this case gets past the check for the model, so the
            // missing canvas is what makes it fail.
            broken.SceneObject.AddComponent<DataProvider>();
        }

        var bound = host.Popup("Bound");
        bound.SceneObject.AddComponent<DataProvider>();
        host.Start();
        var model = new PlayerModel { Name = "Ada" };

        var error = Assert.Throws<InvalidOperationException>(() => host.Service.AddScreenLayer(broken, ids[0], model));
        // A good popup added after the failure shows that nothing was left behind: it is the only
        // one on S0, takes the first order, 2, and is the one named in the location.
        host.Service.AddScreenLayer(bound, ids[0], model);

        Assert.Equal(message, error.Message);
        var instance = host.PopupsOn(host.Screen(ids[0])).Single();
        Assert.Equal(("Bound", 2), (instance.SceneObject.Name, instance.SortingOrder));
        Assert.Same(model, instance.GetComponent<DataProvider>()!.ModelInput.Value);
        Assert.Equal("S0:Bound", host.Location);
    }

    [Fact]
    public void Designer_actions_and_listeners_reach_the_navigation_and_complete_at_once()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(2, _ => new RecordingTransition(host.Trace));
        var popup = host.Popup("Reward", Fade(0.2f, 0.2f));
        var show = new UIEvent();
        var hide = new UIEvent();
        host.Start();
        var listeners = host.World.CreateObject("Listeners");
        listeners.AddComponent(new ShowScreenLayer { uiEvent = show, NavigationService = host.Service, ScreenLayer = popup });
        listeners.AddComponent(new HideScreenLayer { uiEvent = hide, NavigationService = host.Service });
        var context = new Context(listeners);

        // A null parent means the root's current sub-screen, S0, so the popup queued there next
        // has to wait behind this one.
        Run(new AddScreenLayerAction { NavigationService = host.Service }, context, popup, null);
        Run(new EnqueueScreenLayerAction { NavigationService = host.Service }, context, popup, ids[0]);
        Assert.Equal("Reward", Names(host, host.Screen(ids[0])));
        Run(new RemoveScreenLayerAction { NavigationService = host.Service }, context);
        Assert.Equal("Reward (hiding)", Names(host, host.Screen(ids[0])));
        // 0.25 s is 16 frames, enough for the 0.2 s fade-out, after which the queued copy takes
        // the place of the removed one.
        host.RunFor(0.25);
        Assert.Equal("Reward", Names(host, host.Screen(ids[0])));
        hide.Raise();
        host.RunFor(0.25);
        Assert.Equal(string.Empty, Names(host, host.Screen(ids[0])));

        Run(new SwitchScreenAction { NavigationService = host.Service }, context, ids[1]);
        Assert.Equal("out S0 fwd, in S1 fwd", string.Join(", ", host.Trace));
        // One second outlasts the 0.5 s that a recording transition takes by default, so the
        // switch has time to finish before the popup is added.
        host.RunFor(1);
        show.Raise();
        Assert.Equal("Reward", Names(host, host.Screen(ids[1])));
        Run(new GoBackToPreviousScreenAction { NavigationService = host.Service }, context, ids[1]);

        Assert.Equal("out S0 fwd, in S1 fwd, reset S0, out S1 back, in S0 back", string.Join(", ", host.Trace));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Calls an action the way a designer's event would, through a functor with wrapped parameters,
    /// where null becomes a parameter with a null Object. No frame runs here, so an action that
    /// waited for a transition would fail the assertion, as would one that faulted.
    /// </summary>
    private static void Run(ControllerAction action, Context context, params object?[] parameters)
    {
        var call = new ControllerFunctor(action, parameters.Select(p => new SerializableParameter { Object = p }).ToArray());
        var task = call.Execute(context);
        Assert.True(task.IsCompletedSuccessfully, action.GetType().Name + " did not complete at once");
    }

    /// <summary>
    /// Lists the orders by child position without sorting them, so a wrong sequence shows up as
    /// well as a wrong number.
    /// </summary>
    private static string Orders(NavigationHost host, ScreenRoot screen) =>
        string.Join(" ", host.PopupsOn(screen).Select(p => p.SortingOrder));

    /// <summary>
    /// A popup keeps its entry, marked as hiding, until its hide has ended and it is destroyed; an
    /// empty string means none is left.
    /// </summary>
    private static string Names(NavigationHost host, ScreenRoot screen) =>
        string.Join(" ", host.PopupsOn(screen).Select(p => p.SceneObject.Name + (p.IsShowing ? string.Empty : " (hiding)")));

    /// <summary>
    /// Both times are seconds of virtual time, so a test steps through a fade by running frames.
    /// </summary>
    private static FadeLayerTransition Fade(float fadeIn, float fadeOut)
    {
        var fade = DataAsset.Create<FadeLayerTransition>();
        (fade.FadeInTime, fade.FadeOutTime) = (fadeIn, fadeOut);
        return fade;
    }

    /// <summary>
    /// Shows at once, then returns a failed task from the way out instead of throwing directly, so
    /// the error appears when that task is awaited.
    /// </summary>
    private sealed class FailingOutTransition : LayerTransitionBase
    {
        public override Task TransitionIn(ScreenLayer layer) => Task.CompletedTask;

        public override Task TransitionOut(ScreenLayer layer) => Task.FromException(new InvalidOperationException("the way out broke"));
    }
}
