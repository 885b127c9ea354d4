/*
 * Checks the screen data kept for a world (size, orientation, safe area and dpi) and the canvas
 * scale worked out from the window size. Drawing passes the fixture's window size on to
 * ScreenInfo, while other tests set it directly. Changed is counted throughout, since it must be
 * raised for a real change and not when the same value is set again.
 */
using System;
using System.Numerics;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public sealed class ScreenInfoTests
{
    [Fact]
    public void The_ui_system_keeps_the_window_size_and_changes_are_told_once()
    {
        using var fixture = new UIFixture(540, 960);
        var screen = ScreenInfo.Of(fixture.World);
        var changes = 0;
        screen.Changed += () => changes++;

        fixture.Draw();
        fixture.Draw();
        fixture.ScreenSize = new Vector2(1280, 720);
        fixture.Draw();
        screen.Dpi = 192f;
        screen.Dpi = 192f;

        // The three changes are the first draw, the draw after the resize and the first dpi value.
        // The second draw and the repeated dpi add none.
        Assert.Equal(3, changes);
        Assert.Equal(new Vector2(1280, 720), screen.Size);
        Assert.Equal(ScreenOrientation.LandscapeLeft, screen.Orientation);
        Assert.Equal(new UIRect(0, 0, 1280, 720), screen.SafeArea);
        Assert.Equal(192f, screen.Dpi);
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetSize(new Vector2(-1, 10)));
    }

    [Fact]
    public void A_set_safe_area_holds_through_resizes_until_cleared_and_each_change_is_told()
    {
        using var fixture = new UIFixture(540, 960);
        var screen = ScreenInfo.Of(fixture.World);
        var changes = 0;
        screen.Changed += () => changes++;

        screen.SetSafeArea(new UIRect(0, 40, 540, 880));
        screen.SetSafeArea(new UIRect(0, 40, 540, 880));
        screen.SetSize(new Vector2(600, 1000));
        Assert.Equal(new UIRect(0, 40, 540, 880), screen.SafeArea);

        // Null gives up the set area, and the safe area is again the whole window at its present
        // size, not at the size it had when the area was set.
        screen.SetSafeArea(null);

        Assert.Equal(new UIRect(0, 0, 600, 1000), screen.SafeArea);
        // Counted are the first set area, the resize and the clearing; setting an equal area again
        // is not told.
        Assert.Equal(3, changes);
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetSafeArea(new UIRect(0, 0, -1, 10)));
    }

    /// <summary>
    /// The square case fixes the tie: equal sides count as portrait.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, ScreenOrientation.Portrait)]
    [InlineData(800f, 800f, ScreenOrientation.Portrait)]
    [InlineData(960f, 540f, ScreenOrientation.LandscapeLeft)]
    public void A_screen_is_portrait_unless_wider_than_tall(float width, float height, ScreenOrientation expected)
    {
        using var fixture = new UIFixture();
        var screen = ScreenInfo.Of(fixture.World);

        screen.SetSize(new Vector2(width, height));

        Assert.Equal(expected, screen.Orientation);
    }

    /// <summary>
    /// The factor is the width ratio and the height ratio blended by their logarithms. For 540 by
    /// 1920 against 1080 by 1920 the ratios are 0.5 and 1, so a weight of 0.5 gives the square root
    /// of 0.5, about 0.707, where a plain average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1080f, 1920f, 0.5f)]
    [InlineData(1f, 1080f, 1920f, 1f)]
    [InlineData(0.5f, 1080f, 1920f, 0.70710677f)]
    [InlineData(0f, 540f, 960f, 0.5f)]
    [InlineData(1f, 540f, 960f, 0.5f)]
    public void Matching_width_or_height_scales_by_the_weight_in_log_space(float match, float referenceWidth, float referenceHeight, float expected)
    {
        using var fixture = new UIFixture(540, 1920);
        var canvas = fixture.Canvas();
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        canvas.MatchWidthOrHeight = match;
        // The rows with the smaller reference get a window of half its size both ways, so the
        // weight makes no difference and the factor is 0.5.
        fixture.ScreenSize = referenceWidth == 1080f ? new Vector2(540, 1920) : new Vector2(270, 480);

        fixture.Draw();

        Assert.Equal(expected, canvas.ScaleFactor, 5);
        // A weight above 1 is cut to 1 when it is set.
        canvas.MatchWidthOrHeight = 7f;
        Assert.Equal(1f, canvas.MatchWidthOrHeight);
    }
}
