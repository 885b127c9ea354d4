/*
 * Checks the screen and popup transitions by stepping a navigation host through time and reading
 * positions, alphas and scales at chosen moments. Screen tests begin in StartOnMiddle, which shows
 * S1 of three siblings, so a switch to S2 is forward and one to S0 is back; popup tests build
 * their own host and time each phase with RunUntil. Hooks append snapshots with name and time,
 * which also pins the order of out and in. The numbers fit a frame of 1/64 s: one frame plus 0.75
 * s is 0.765625, printed as 0.766.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Game.UI.Navigation.Transitions;

namespace Glyphora.Game.Tests.Navigation;

public sealed class TransitionTests
{
    /// <summary>
    /// Canvas size; the starts and ends in CoverSlides are multiples of it, so (1, 0) is x = 1080
    /// and (0, 1) is y = 1920.
    /// </summary>
    private const float W = 1080f;
    private const float H = 1920f;

    /// <summary>
    /// A covering screen starts at +1 when going forward with UpRight; going back to S0 or using
    /// DownLeft turns that into -1. An uncovering old screen leaves to the opposite side, hence -1
    /// forward and +1 back. CoverForwardUncoverBack follows the first rule for S2 and the second
    /// for S0.
    /// </summary>
    public static IEnumerable<object[]> CoverSlides => new List<object[]>
    {
        // behaviour, forward direction, axis, to (from S1), the screen that moves, its start and end in canvas widths/heights
        new object[] { Behaviour.AlwaysCover, ForwardDirection.UpRight, Direction.Horizontal, 2, "new", new Vector2(1f, 0f), Vector2.Zero },
        new object[] { Behaviour.AlwaysCover, ForwardDirection.UpRight, Direction.Horizontal, 0, "new", new Vector2(-1f, 0f), Vector2.Zero },
        new object[] { Behaviour.AlwaysCover, ForwardDirection.DownLeft, Direction.Horizontal, 2, "new", new Vector2(-1f, 0f), Vector2.Zero },
        new object[] { Behaviour.AlwaysCover, ForwardDirection.UpRight, Direction.Vertical, 2, "new", new Vector2(0f, 1f), Vector2.Zero },
        new object[] { Behaviour.AlwaysUncover, ForwardDirection.UpRight, Direction.Horizontal, 2, "old", Vector2.Zero, new Vector2(-1f, 0f) },
        new object[] { Behaviour.CoverForwardUncoverBack, ForwardDirection.UpRight, Direction.Horizontal, 0, "old", Vector2.Zero, new Vector2(1f, 0f) },
        new object[] { Behaviour.CoverForwardUncoverBack, ForwardDirection.UpRight, Direction.Horizontal, 2, "new", new Vector2(1f, 0f), Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(CoverSlides))]
    public void A_cover_slide_moves_one_screen_with_out_expo_while_the_other_stays_beneath(
        Behaviour behaviour, ForwardDirection forwardDirection, Direction direction, int to, string mover, Vector2 start, Vector2 end)
    {
        var slide = DataAsset.Create<CoverSlideTransition>();
        (slide.Behaviour, slide.ForwardDirection, slide.Direction) = (behaviour, forwardDirection, direction);
        using var host = StartOnMiddle(_ => slide, out var ids, out var snapshots);
        var (old, entering) = (host.Screen(ids[1]), host.Screen(ids[to]));
        var (moving, still) = mover == "new" ? (entering, old) : (old, entering);
        var extent = new Vector2(W, H);

        host.Service.SwitchScreen(ids[to]);

        Assert.Equal(start * extent, Position(moving));
        Assert.Equal(Vector2.Zero, Position(still));
        // Index 0 puts the resting screen before its siblings, so the moving one lies over it. The
        // index is borrowed for the slide and must match TransitionOrder again at the end.
        Assert.Equal(0, still.SceneObject.SiblingIndex);
        host.RunFor(0.375);
        // 0.375 s is half of 0.75 s. With the usual out-expo curve, 1 - 2^(-10 * 0.5) = 0.96875,
        // so a screen that started at x = 1080 should be at 33.75 by now.
        var halfway = Vector2.Lerp(start, end, Easing.Evaluate(Ease.OutExpo, 0.5f)) * extent;
        Assert.True(Vector2.Distance(halfway, Position(moving)) < 0.01f, "halfway at " + Position(moving));
        Assert.Equal(0, still.SceneObject.SiblingIndex);
        host.RunFor(0.375);

        Assert.Equal(end * extent, Position(moving));
        Assert.Equal(still.TransitionOrder, still.SceneObject.SiblingIndex);
        Assert.Equal(new[] { "out S1 at 0.766", "in S" + to + " at 0.766" }, snapshots);
        Assert.False(old.SceneObject.ActiveSelf);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Forward, the entering alpha runs from 0 to 1 and reads 0.5 halfway while the old screen
    /// keeps its 0.8. Back, the entering screen stands at 1 without a tween and the old one goes
    /// from 0.8 to 0, reading 0.4.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.8f, true)]
    [InlineData(false, 1f, 0.4f, false)]
    public void A_fade_animates_the_entering_screen_forward_and_the_leaving_one_back(bool forward, float enteringHalfway, float leavingHalfway, bool enteringAnimates)
    {
        var fade = DataAsset.Create<FadeTransition>();
        using var host = StartOnMiddle(_ => fade, out var ids, out _);
        var old = host.Screen(ids[1]);
        var entering = host.Screen(ids[forward ? 2 : 0]);

        // Moving back the leaving screen fades from where it is (0.8); moving forward it simply stays.
        Group(old).Alpha = 0.8f;

        host.Service.SwitchScreen(entering.ScreenIdentity!);
        Assert.Equal(enteringAnimates, TweenRunner.Current.IsTweening(Group(entering)));
        host.RunFor(0.375);

        Assert.Equal(enteringHalfway, Group(entering).Alpha, 3);
        Assert.Equal(leavingHalfway, Group(old).Alpha, 3);
        host.RunFor(0.375);
        Assert.Equal(1f, Group(entering).Alpha);
        Assert.False(old.SceneObject.ActiveSelf);
        // The old screen ends at 1 and not at its earlier 0.8, so a faded-out screen is opaque
        // when it is next shown.
        Assert.Equal(1f, Group(old).Alpha);
    }

    [Fact]
    public void A_scale_of_one_second_folds_the_old_screen_by_half_time_and_unfolds_the_new_one_by_the_end()
    {
        var scale = DataAsset.Create<ScaleTransition>();
        scale.Duration = 1f;
        using var host = StartOnMiddle(_ => scale, out var ids, out var snapshots, s => "y=" + s.GetComponent<RectTransform>()!.LocalScale.Y.ToString(CultureInfo.InvariantCulture));
        var entering = host.Screen(ids[2]);

        host.Service.SwitchScreen(ids[2]);
        host.RunFor(0.75);
        // The new screen unfolds in the second half, from 0.5 to 1 s; at 0.75 s it is halfway
        // through that, so its y scale is the default ease at 0.5.
        Assert.Equal(Easing.Evaluate(Easing.DefaultEase, 0.5f), Rect(entering).LocalScale.Y, 4);
        host.RunFor(0.25);

        // The switch comes one frame after the start, so half-time and end fall at 0.515625 and
        // 1.015625.
        Assert.Equal(new[] { "out S1 at 0.516 y=0", "in S2 at 1.016 y=1" }, snapshots);
        Assert.Equal(new Vector3(1f, 1f, 0f), Rect(host.Screen(ids[1])).LocalScale);
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(0, -1f)]
    public void A_slide_moves_both_screens_and_the_one_that_left_is_put_back_at_rest(int to, float from)
    {
        var slide = DataAsset.Create<SlideTransition>();
        using var host = StartOnMiddle(_ => slide, out var ids, out _);
        var (old, entering) = (host.Screen(ids[1]), host.Screen(ids[to]));
        var seen = new List<Vector2>();

        host.Service.SwitchScreen(ids[to]);
        Assert.Equal(new Vector2(from * W, 0f), Position(entering));
        // The old screen is put back to zero on the frame that ends the slide, so its way out has
        // to be read one frame earlier. There it must be within 2 units of x = -1080 when going to
        // S2, or +1080 when going to S0.
        host.RunFor(0.75 - NavigationHost.Frame);
        seen.Add(Position(old));
        host.RunFor(NavigationHost.Frame);

        Assert.True(Math.Abs(seen[0].X + (from * W)) < 2f, "the old screen left towards " + seen[0]);
        Assert.Equal(Vector2.Zero, Position(entering));
        Assert.Equal(Vector2.Zero, Position(old));
        Assert.False(old.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_and_scale_popup_with_the_defaults_is_opaque_at_0_6_full_size_at_0_7_and_gone_in_0_3_at_0_85()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(1);
        var snapshots = new List<string>();
        var popup = host.Popup("RewardPopup", DataAsset.Create<FadeAndScaleLayerTransition>());
        // Taken at the end of hiding: the alpha is on the popup's own group, the scale on its
        // first child.
        popup.OnAfterHide.Add(SnapshotAction.Functor(snapshots, "hidden", o => "alpha=" + o.GetComponent<CanvasGroup>()!.Alpha + " scale=" + o.Children[0].GetComponent<RectTransform>()!.LocalScale.X.ToString(CultureInfo.InvariantCulture)));
        host.Start();
        host.RunFor(NavigationHost.Frame);
        var t0 = host.Driver.Loop.Time;

        host.Service.AddScreenLayer(popup, ids[0]);
        var shown = host.PopupsOn(host.Screen(ids[0])).Single();
        var group = shown.GetComponent<CanvasGroup>()!;
        var content = shown.SceneObject.Children[0].GetComponent<RectTransform>()!;
        // No frame has run since the popup was added, so the start values must be set by the call
        // itself.
        Assert.Equal((0f, Vector3.Zero), (group.Alpha, content.LocalScale));

        // A finish is noticed at the end of a frame, so each measured time may be late by up to
        // one frame but must not be early.
        Assert.InRange(RunUntil(host, () => group.Alpha >= 1f) - t0, 0.6, 0.6 + NavigationHost.Frame);
        Assert.True(content.LocalScale.X < 1f);
        Assert.InRange(RunUntil(host, () => content.LocalScale == Vector3.One) - t0, 0.7, 0.7 + NavigationHost.Frame);

        var t1 = host.Driver.Loop.Time;
        host.Service.RemoveScreenLayer(ids[0]);
        Assert.InRange(RunUntil(host, () => shown.IsDestroyed) - t1, 0.3, 0.3 + NavigationHost.Frame);
        // The first frame end at or after 0.3 s is the 20th: 19 / 64 is about 0.297 and 20 / 64 is
        // 0.3125.
        Assert.Equal(new[] { "hidden RewardPopup at " + (t1 + 0.3125).ToString("0.###", CultureInfo.InvariantCulture) + " alpha=0 scale=0.85" }, snapshots);

        // The game's popups keep these timings and grow from 0.8 instead of from nothing.
        var game = FadeAndScaleLayerTransition.CreateForPopups();
        var defaults = DataAsset.Create<FadeAndScaleLayerTransition>();
        Assert.Equal((0.8f, 0f), (game.StartScale, defaults.StartScale));
        Assert.Equal(
            (defaults.FadeInTime, defaults.FadeOutTime, defaults.EndScale, defaults.ScaleInTime, defaults.ScaleInDelay, defaults.ScaleInEase, defaults.ScaleOutEase),
            (game.FadeInTime, game.FadeOutTime, game.EndScale, game.ScaleInTime, game.ScaleInDelay, game.ScaleInEase, game.ScaleOutEase));
    }

    [Fact]
    public void A_fade_layer_of_0_4_in_and_0_2_out_takes_0_2_to_disappear_and_one_without_a_group_goes_at_once()
    {
        using var host = new NavigationHost();
        var ids = host.AddSiblings(1);
        var fade = DataAsset.Create<FadeLayerTransition>();
        (fade.FadeInTime, fade.FadeOutTime) = (0.4f, 0.2f);
        var popup = host.Popup("Blocker", fade);
        var bare = host.Popup("Bare", fade);
        // Removed from the template before Start, so the live popup has no group to fade.
        bare.SceneObject.GetComponent<CanvasGroup>()!.Destroy();
        host.Start();
        host.Service.AddScreenLayer(popup, ids[0]);
        var shown = host.PopupsOn(host.Screen(ids[0])).Single();
        host.RunFor(0.5);
        var t0 = host.Driver.Loop.Time;

        host.Service.RemoveScreenLayer(ids[0]);
        Assert.InRange(RunUntil(host, () => shown.IsDestroyed) - t0, 0.2, 0.2 + NavigationHost.Frame);

        host.Service.AddScreenLayer(bare, ids[0]);
        var bareShown = host.PopupsOn(host.Screen(ids[0])).Single();
        host.Service.RemoveScreenLayer(ids[0]);
        // No frame has run since this popup was added, so it must be destroyed within
        // RemoveScreenLayer itself.
        Assert.True(bareShown.IsDestroyed);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_fade_of_a_screen_without_a_canvas_group_fails_the_step_and_the_screens_still_swap()
    {
        var fade = DataAsset.Create<FadeTransition>();
        using var host = StartOnMiddle(_ => fade, out var ids, out var snapshots);
        // Taken from the live S2 after Start; a forward fade animates the entering screen, so this
        // is the group it needs.
        host.Live("Root/S2").GetComponent<CanvasGroup>()!.Destroy();

        host.Service.SwitchScreen(ids[2]);
        host.RunFor(1);

        Assert.Contains("has no CanvasGroup to fade", Assert.Single(host.Errors), StringComparison.Ordinal);
        // S2 records no "in" because its step failed, yet S1 finishes its way out and the swap is
        // completed.
        Assert.Equal(new[] { "out S1 at 0.766" }, snapshots);
        Assert.True(host.Live("Root/S2").ActiveSelf);
        Assert.False(host.Live("Root/S1").ActiveSelf);
        Assert.False(host.Screen(ids[2]).IsInTransition);
    }

    /// <summary>Three sibling screens with the same transition, S1 shown; each records the end of its way in and out.</summary>
    private static NavigationHost StartOnMiddle(Func<int, ScreenTransitionBase> transition, out ScreenIdentity[] ids, out List<string> snapshots, Func<SceneObject, string>? describe = null)
    {
        var host = new NavigationHost();
        var list = new List<string>();
        ids = host.AddSiblings(3, transition);
        // The activity set on the templates decides which screen is up after Start: S1, with one
        // sibling on either side.
        host.RootTemplate.Children[0].SetActive(false);
        host.RootTemplate.Children[1].SetActive(true);
        foreach (var screen in host.RootTemplate.Children.Select(c => c.GetComponent<ScreenRoot>()!))
        {
            screen.OnAfterTransitionIn.Add(SnapshotAction.Functor(list, "in", describe));
            screen.OnAfterTransitionOut.Add(SnapshotAction.Functor(list, "out", describe));
        }

        host.Start();
        host.RunFor(NavigationHost.Frame);
        // Drops whatever the start recorded, so the snapshots hold just the switch under test.
        list.Clear();
        snapshots = list;
        return host;
    }

    /// <summary>
    /// Returns the loop time once the condition holds; callers subtract their own start time. The
    /// limit of 600 turns a condition that never holds into a failed assertion instead of an
    /// endless run.
    /// </summary>
    private static double RunUntil(NavigationHost host, Func<bool> condition)
    {
        Assert.True(host.Driver.RunUntil(condition, 600), "the condition never held");
        return host.Driver.Loop.Time;
    }

    private static RectTransform Rect(ScreenRoot screen) => screen.GetComponent<RectTransform>()!;

    private static Vector2 Position(ScreenRoot screen) => Rect(screen).AnchoredPosition;

    private static CanvasGroup Group(ScreenRoot screen) => screen.GetComponent<CanvasGroup>()!;
}
