/*
 * Runs the composed game and measures what it draws at several window sizes. Each test first
 * brings the game to a known state, then sets the surface size and renders before it reads the
 * last frame, since that frame still belongs to the former size until then. One test searches the
 * frame with DrawnOverlaps; the other compares horizontal extents, taken by Span, of the board,
 * picture, title and hint bulb.
 */
using System;
using System.Linq;
using System.Numerics;
using Glyphora.Game.Tests.App.Startup;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Layout;

/// <summary>The composed game drawn at the window sizes a player uses: the home screen under the daily blocker and a level.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class GameLayoutTests : IDisposable
{
    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_loading_blocker_over_the_home_screen_runs_into_none_of_its_texts()
    {
        _rig.StartToHome();
        var button = _rig.World.FindObjectsOfType<DailyPuzzleButton>().Single(b => b.SceneObject.ActiveInHierarchy);
        // Posted to the game loop, so the press is handled when RunUntil drives the loop, not in
        // the middle of this test's own call.
        _rig.Driver.Loop.Post(button.Press);
        Assert.True(_rig.RunUntil(() => _rig.Render().Contains("Loading…"), 600));

        foreach (var (width, height) in LayoutOverlapTests.Windows)
        {
            _rig.Screen.SurfaceSize = (width, height);
            _rig.Render();
            // Shows that the home screen is really in the frame; without its texts the search
            // below would find nothing and pass.
            Assert.Contains("Level 1", _rig.Screen.TextsDrawn);
            Assert.Empty(DrawnOverlaps.Find(_rig.Screen.LastFrame, width, height));
        }
    }

    [Fact]
    public void In_every_window_the_level_title_and_the_hint_bulb_stand_over_the_centred_board()
    {
        _rig.StartToHome();
        _rig.Press(HomeScreen.PlayText);
        // Inactive screens are included because the game screen need not be active yet right after
        // the press.
        var play = PlayScreen.Find(_rig.World.FindObjectsOfType<ScreenRoot>(includeInactive: true)
            .Single(r => r.ScreenIdentity == _rig.Game.Screens.Game).SceneObject);
        Assert.True(_rig.RunUntil(() => play.LevelNumber.Text == "Level 1" && _rig.Game.CoreGame.CurrentLevel != null, 600));
        _rig.RunFor(1); // the home screen, whose next-level text is also "Level 1", has faded out

        foreach (var (width, height) in LayoutOverlapTests.Windows.Append((1920, 1080)))
        {
            // Laid out as a level that starts in a window of this size.
            _rig.Screen.SurfaceSize = (width, height);
            _rig.Render();
            // Laid out after a render at the new size, then run and rendered again, so that the
            // positions and the last frame read below both belong to this layout.
            play.Layout.InitLayout(isDailyPuzzle: false);
            _rig.RunFor(0.2);
            _rig.Render();
            var board = Span(play.Board.SceneObject.GetOrAddRectTransform());
            var picture = Span(play.Layout.ImageAreaRect!);
            // Single also fails if a second "Level 1" is still drawn, which is why the home screen
            // must have faded out first.
            var title = _rig.Screen.LastFrame.Single(c => c.Kind == DrawCommandKind.Text && c.Text == "Level 1").Rect;
            var bulb = Span(play.HintButton.SceneObject.GetOrAddRectTransform());
            var where = width + "x" + height + ": ";

            // In a window 540 wide the board's centre must lie within a pixel of 270.
            Assert.True(MathF.Abs(board.Centre - (width / 2f)) < 1f, where + "the board is off centre " + board + " " + picture);
            Assert.True(MathF.Abs(title.Center.X - board.Centre) < 1f, where + "the title's centre " + title.Center.X + " is not over the board's " + board.Centre);
            // Half a pixel of slack allows for rounding at the picture's edges.
            Assert.True(bulb.Left >= picture.Left - 0.5f && bulb.Right <= picture.Right + 0.5f, where + "the bulb " + bulb + " is outside the picture's column " + picture);
            Assert.True(bulb.Right > board.Centre, where + "the bulb is not on the right");
        }
    }

    /// <summary>An element's horizontal extent in window pixels.</summary>
    private static (float Left, float Right, float Centre) Span(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite ones, so their X values bound the element, and Min and Max
        // keep left before right in either order. Corners at 100 and 300 give a centre of 200.
        var left = MathF.Min(corners[0].X, corners[2].X);
        var right = MathF.Max(corners[0].X, corners[2].X);
        return (left, right, (left + right) / 2f);
    }
}
