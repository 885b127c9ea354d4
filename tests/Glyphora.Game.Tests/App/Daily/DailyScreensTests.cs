/*
 * Tests the daily puzzle's screens on simulated time: the completion screen inside real
 * navigation, and the popup with its progress bar, chunks and spinning graphic in a widget rig.
 * Both classes build their interface through DailyScreens, trigger an animation, and advance the
 * clock in steps that stop just before and just after an expected moment. The times of successive
 * runs add up, so changing one step shifts all the checks after it. Changes to the widgets go
 * through OnLoop.
 */
using System;
using System.Linq;
using System.Numerics;
using Glyphora.Game.Tests.App.Widgets;
using Glyphora.Game.Tests.Navigation;
using Glyphora.Platform.Assets;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Events;

namespace Glyphora.Game.Tests.App.Daily;

public sealed class DailyScreensTests : IDisposable
{
    private readonly NavigationHost _host = new();
    private readonly ScreenIdentity _home = ScreenIdentity.Create("Home");
    private readonly ScreenIdentity _daily = ScreenIdentity.Create("DailyLevelComplete");
    private readonly UIEvent _sound = DataAsset.Create<UIEvent>();
    private readonly Counter _sounds = new();

    public DailyScreensTests()
    {
        // The listener is attached before the screen is built, so a sound raised too early would
        // be counted as well.
        _sound.RegisterListener(_sounds);
        var screens = new DailyScreens(new TemplateLook(new UiPalette()), new DailyPuzzleParts
        {
            Navigation = _host.Service,
            HomeScreen = _home,
            LevelCompleteSoundEvent = _sound,
        });
        // Both screens are added to the root template before the host starts; the short run
        // afterwards lets navigation settle on its first screen.
        _host.AddScreen(_host.RootTemplate, "Home", _home);
        screens.BuildCompleteScreen(_host.RootTemplate, _daily);
        _host.Start();
        _host.RunFor(0.1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_daily_level_complete_screen_pops_the_calendar_at_one_second_and_goes_home_after_three_point_three()
    {
        _host.Service.SwitchScreen(_daily);
        var screen = _host.Live("Root/DailyLevelComplete").GetComponent<DailyLevelCompleteScreen>()!;
        Assert.Same(_daily, _host.Root.CurrentSubScreen!.ScreenIdentity);
        Assert.False(screen.CenterParticles!.SceneObject.ActiveSelf);
        // The calendar starts with no width and 0.3 of its height, so it is invisible until it
        // pops.
        Assert.Equal(new Vector3(0f, 0.3f, 1f), screen.CalendarRect.LocalScale);

        // Stops 0.03 s before the one-second mark, where neither particles nor sound may have
        // started.
        _host.RunFor(0.97);
        Assert.False(screen.CenterParticles.SceneObject.ActiveSelf);
        Assert.Equal(0, _sounds.Count);

        // Now at 1.03 s in total, just past the mark: particles, sound and the full-size calendar
        // must all be there.
        _host.RunFor(0.06);
        Assert.True(screen.CenterParticles.SceneObject.ActiveSelf);
        Assert.Equal(1, _sounds.Count);
        Assert.Equal(Vector3.One, screen.CalendarRect.LocalScale);
        Assert.Equal(1f, screen.CalendarImage.Color.A, 3);

        // The total reaches 3.23 s, still short of 3.3, and the next 0.15 s takes it to 3.38, past
        // the switch to Home.
        _host.RunFor(2.2);
        Assert.Same(_daily, _host.Root.CurrentSubScreen!.ScreenIdentity);
        _host.RunFor(0.15);
        Assert.Same(_home, _host.Root.CurrentSubScreen!.ScreenIdentity);

        // Home then shows the streak popup that came after the puzzle.
        _host.RunFor(0.5);
        var popup = Assert.Single(_host.PopupsOn(_host.Screen(_home)));
        Assert.True(popup.GetComponent<DailyPuzzlePopup>()!.DidJustComplete);
        Assert.False(popup.SceneObject.Find("Panel/Surface/ComeBackTomorrow")!.ActiveSelf);
    }

    /// <summary>
    /// Counts how often the event is raised, so a sound played twice fails the test just as a
    /// missing one does.
    /// </summary>
    private sealed class Counter : IEventListener
    {
        public int Count { get; private set; }

        public void OnEventRaised() => Count++;
    }
}

public sealed class DailyProgressBarTests : IDisposable
{
    private readonly WidgetRig _rig = new();
    /// <summary>
    /// The parts are left empty, since these tests build just the popup's content and never
    /// navigate.
    /// </summary>
    private readonly DailyScreens _screens = new(new TemplateLook(new UiPalette()), new DailyPuzzleParts());

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void An_animated_bar_fills_from_one_and_a_half_to_two_seconds_then_the_chunk_and_the_graphic_start()
    {
        var (bar, popup) = Popup(animated: true);
        var chunk = bar.Chunks[2];

        _rig.OnLoop(() => bar.Inputs["ProgressBarModel"].SetValue(new ProgressBarModel { RewardCoins = [10, 20, 30, 40, 50], PreviousPercentage = 0.4f, NewPercentage = 0.6f, AnimatedChunkIndex = 2 }));

        Assert.Equal(new[] { "+10", "+20", "+30", "+40", "+50" }, bar.CoinCounts.Select(l => l.Text));
        // At 1.4 s the bar still shows the previous percentage, as the fill waits until 1.5 s.
        _rig.Run(1.4);
        Assert.Equal(0.4f, bar.ProgressBar!.FillAmount, 3);
        // At 1.7 s the fill is under way. The range 0.41 to 0.59 excludes both ends, 0.4 and 0.6,
        // without tying the test to an easing curve.
        _rig.Run(0.3);
        Assert.InRange(bar.ProgressBar.FillAmount, 0.41f, 0.59f);
        Assert.Equal(Vector3.One, chunk.SceneObject.GetOrAddRectTransform().LocalScale);
        Assert.Equal(1f, bar.SpinningGraphic!.CircleRect.LocalScale.X);

        // At 2.1 s the fill has ended, and the chunk and graphic have begun; chunk 1 must keep its
        // scale, because AnimatedChunkIndex names chunk 2.
        _rig.Run(0.4);
        Assert.Equal(0.6f, bar.ProgressBar.FillAmount, 3);
        Assert.NotEqual(Vector3.One, chunk.SceneObject.GetOrAddRectTransform().LocalScale);
        Assert.True(bar.SpinningGraphic.CircleRect.LocalScale.X < 1f);
        Assert.Equal(Vector3.One, bar.Chunks[1].SceneObject.GetOrAddRectTransform().LocalScale);

        // The graphic ends on the coin; the chunk flips its coin and comes back.
        _rig.Run(3.0);
        Assert.Equal(new[] { "calendar", "coin", "calendar", "coin" }, bar.SpinningGraphic.Steps);
        Assert.True(bar.SpinningGraphic.CoinsRect!.SceneObject.ActiveSelf);
        Assert.False(bar.SpinningGraphic.CalendarRect!.SceneObject.ActiveSelf);
        Assert.Equal(1f, chunk.CoinImage!.LocalScale.X, 3);

        // After a solved puzzle the popup's own graphic spins too, and the come-back text is hidden.
        Assert.True(popup.DidJustComplete);
        Assert.True(popup.CoinsRect!.SceneObject.ActiveSelf);
        Assert.False(popup.ComeBackTomorrowText!.SceneObject.Parent!.ActiveSelf);
    }

    [Fact]
    public void A_still_bar_jumps_to_the_new_fill_and_nothing_animates()
    {
        var (bar, _) = Popup(animated: false);

        _rig.OnLoop(() => bar.Inputs["ProgressBarModel"].SetValue(new ProgressBarModel { RewardCoins = [10, 20, 30, 40, 50], PreviousPercentage = 0.2f, NewPercentage = 0.4f, AnimatedChunkIndex = 1 }));

        // Checked before any time passes: without animation the new fill is there as soon as the
        // model is set. The run that follows shows that no delayed animation starts either.
        Assert.Equal(0.4f, bar.ProgressBar!.FillAmount);
        _rig.Run(3.0);
        Assert.Equal(0.4f, bar.ProgressBar.FillAmount);
        Assert.All(bar.Chunks, c => Assert.False(c.IsAnimating));
        Assert.All(bar.Chunks, c => Assert.Equal(Vector3.One, c.SceneObject.GetOrAddRectTransform().LocalScale));
    }

    [Fact]
    public void Three_labels_take_only_the_first_three_amounts()
    {
        var (bar, _) = Popup(animated: false);
        // Leaves fewer labels than the five amounts in the model, so the bar has to stop at the
        // shorter of the two lists.
        bar.CoinCounts = bar.CoinCounts.Take(3).ToArray();
        // Reached through its chunk, because the shortened CoinCounts no longer contains it.
        var fourth = bar.Chunks[3].CountText!;
        fourth.Text = "unchanged";

        _rig.OnLoop(() => bar.Inputs["ProgressBarModel"].SetValue(new ProgressBarModel { RewardCoins = [10, 20, 30, 40, 50], NewPercentage = 0.2f }));

        Assert.Equal(new[] { "+10", "+20", "+30" }, bar.CoinCounts.Select(l => l.Text));
        Assert.Equal("unchanged", fourth.Text);
    }

    [Fact]
    public void The_popups_completion_spin_ends_on_the_coin()
    {
        var (_, popup) = Popup(animated: false);
        Assert.False(popup.DidJustComplete);
        Assert.True(popup.ComeBackTomorrowText!.SceneObject.Parent!.ActiveSelf);

        // Started by hand, as a popup built without animation does not spin by itself and keeps
        // its come-back text visible.
        _rig.OnLoop(() => popup.DoCompleteLevelAnimation(3));
        Assert.True(popup.DidJustComplete);
        Assert.True(popup.CalendarRect!.SceneObject.ActiveSelf);
        _rig.Run(3.5);

        Assert.False(popup.IsSpinning);
        Assert.True(popup.CoinsRect!.SceneObject.ActiveSelf);
        Assert.Equal(1f, popup.CircleRect.LocalScale.X, 2);
        // The text is hidden through its parent object, so the parent's active state is what is
        // checked.
        popup.HideComeBackTomorrowText();
        Assert.False(popup.ComeBackTomorrowText!.SceneObject.Parent!.ActiveSelf);
    }

    /// <summary>
    /// The close times fall into different phases of the bar: 0.5 s is before the fill, 1.9 s
    /// during it, and 2.6 s after it, when the chunk and graphic have taken over.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.9)]
    [InlineData(2.6)]
    public void A_popup_closed_while_its_bar_chunk_and_graphics_move_stops_them_without_an_error(double closedAfter)
    {
        // Capture starts before the popup exists, so exceptions logged at any point of its life
        // are caught.
        using var log = Glyphora.Platform.Logging.EngineLog.BeginCapture();
        var (bar, popup) = Popup(animated: true);
        _rig.OnLoop(() =>
        {
            bar.Inputs["ProgressBarModel"].SetValue(new ProgressBarModel { RewardCoins = [10, 20, 30, 40, 50], PreviousPercentage = 0.4f, NewPercentage = 0.6f, AnimatedChunkIndex = 2 });
            popup.DoCompleteLevelAnimation(1);
        });
        _rig.Run(closedAfter);
        // Guards the test itself: if nothing were moving at this moment, destroying the popup
        // would prove nothing.
        Assert.True(popup.IsSpinning || bar.SpinningGraphic!.IsSpinning || bar.Chunks.Any(c => c.IsAnimating), "nothing moves at " + closedAfter + " s");

        _rig.OnLoop(() => popup.SceneObject.Destroy());
        // Runs on well past the animations' normal end, so a leftover step that touches a
        // destroyed object would log its exception here.
        _rig.Run(4.0);

        Assert.False(popup.IsSpinning);
        Assert.False(bar.SpinningGraphic!.IsSpinning);
        Assert.All(bar.Chunks, c => Assert.False(c.IsAnimating));
        Assert.Empty(log.LinesOf(Glyphora.Platform.Logging.LogType.Exception));
    }

    /// <summary>
    /// Builds the popup under a fresh canvas and runs one frame before returning it. The bar is
    /// looked up by its path inside the popup, so renaming Panel, Surface or ProgressBar breaks
    /// every test that uses this helper.
    /// </summary>
    private (DailyPuzzleProgressBar Bar, DailyPuzzlePopup Popup) Popup(bool animated)
    {
        var canvas = _rig.Canvas();
        var holder = _rig.Rect(canvas.SceneObject, "Popup").SceneObject;
        var popup = _screens.BuildPopupContent(holder, animated);
        _rig.Frame();
        return (holder.Find("Panel/Surface/ProgressBar")!.GetComponent<DailyPuzzleProgressBar>()!, popup);
    }
}
