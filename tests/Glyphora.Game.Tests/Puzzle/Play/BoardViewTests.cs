/*
 * Checks the board as the player sees it: tile placement and drawing order, the solve ripple, word
 * separators, hint effects, the screen layout and the level picture. Board tests go through the
 * Board helper, which wires a controller to a view, and then drive the controller and inspect the
 * view. Timed effects only advance when the rig's driver runs frames. Layout tests instead build
 * bare rectangles around a GameScreenLayout, and the picture test decides itself when each asset
 * load ends.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Autofac;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Glyphora;
using Tavro.Glyphora.GameBoard;
using Tavro.Glyphora.LevelData;
using Glyphora.Game.Tests.App.Commerce;

namespace Glyphora.Game.Tests.Puzzle.Play;

public sealed class BoardViewTests : IDisposable
{
    private readonly FakeAssetSource _assets = new();
    private readonly PlayRig _rig;

    public BoardViewTests()
    {
        var addressables = new GlyphoraAddressableSystem(new RecordingLog(), new RemoteBundleConfig(null), _assets);
        // The addressable system is registered over the fake source, so picture loads requested
        // through the rig stay pending until a test completes or fails them.
        _rig = new PlayRig(b => b.RegisterInstance(addressables));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_tile_is_named_and_centred_by_its_cell()
    {
        var (_, view) = Board(TestLevels.Level("en", TestLevels.Word("ABC", 0, 1, true), TestLevels.Word("CAT", 2, 0, false)), size: 100, padding: 10);

        var tile = view.GetTile(new CellPosition(2, 1))!;

        Assert.Equal("BoardTile(2,1)", tile.SceneObject.Name);
        // Each cell takes 100 + 10 units and the anchor is the tile's centre: x = 2 * 110 + 50 =
        // 270, y = -(1 * 110 + 50) = -160, as y grows upwards from the board's top.
        Assert.Equal(new Vector2(270f, -160f), tile.Rect.AnchoredPosition);
        // The words span three columns and three rows, and the padding is counted after the last
        // tile too: 3 * 110 = 330.
        Assert.Equal(new Vector2(330f, 330f), view.BoardRect.SizeDelta);
    }

    [Fact]
    public void Tiles_are_drawn_bottom_row_first_right_to_left()
    {
        var (_, view) = Board(TestLevels.Cross());

        // Order is read from the sibling index. The top left tile comes last, so each tile lies
        // over its neighbours to the right and below.
        var order = view.Tiles.OrderBy(t => t.SceneObject.SiblingIndex).Select(t => t.SceneObject.Name).ToList();

        Assert.Equal(new[] { "BoardTile(0,2)", "BoardTile(0,1)", "BoardTile(4,0)", "BoardTile(3,0)", "BoardTile(2,0)", "BoardTile(1,0)", "BoardTile(0,0)" }, order);
    }

    [Fact]
    public void A_six_tile_word_ripples_a_tenth_of_a_second_apart_with_a_burst_each()
    {
        var (board, view) = Board(TestLevels.Level("en", TestLevels.Word("BANANA", 0, 0, true)));
        var solved = new List<(double Time, string Name)>();
        foreach (var tile in view.Tiles)
        {
            // Subscribed before any letter is placed, so the first tile of the ripple, which is
            // due with no delay, is not missed.
            tile.OnTileSolved += t => solved.Add((_rig.Driver.Loop.Time, t.SceneObject.Name));
        }

        _rig.Driver.RunFrames(60);
        board.TilePressed(new CellPosition(0, 0));
        var start = _rig.Driver.Loop.Time;
        // All six letters go in without a frame between them, so the start time taken above is
        // also the moment the word is solved.
        foreach (var letter in "BANANA")
        {
            board.TryPlaceLetter(letter.ToString());
        }

        _rig.Driver.RunFrames(64);

        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"BoardTile({i},0)"), solved.Select(s => s.Name));
        for (var i = 0; i < 6; i++)
        {
            // A tile can only react on a frame, so it may be up to one frame late but never early.
            // The sixth tile, for instance, is due at 0.5 s; the 1e-9 absorbs rounding in the
            // summed frame times.
            Assert.InRange(solved[i].Time - start, (i * 0.1) - 1e-9, (i * 0.1) + PlayRig.Frame + 1e-9);
        }

        Assert.Equal(6 * BoardView.ParticlesPerTile, view.Particles!.EmittedCount);
    }

    [Fact]
    public void A_separator_shows_only_while_its_own_direction_is_selected()
    {
        // ICE CREAM across, with CAKE down through its C: the mark sits on the E of ICE.
        var level = TestLevels.Level("en", TestLevels.Word("ICECREAM", 0, 0, true, "3,5"), TestLevels.Word("CAKE", 3, 0, false));
        var (board, view) = Board(level);
        var marked = view.GetTile(new CellPosition(2, 0))!;
        Assert.NotNull(marked.PunctuationImage);
        // The C at column 3 opens CREAM; the mark belongs to the last letter before the gap, so
        // this tile gets no image at all.
        Assert.Null(view.GetTile(new CellPosition(3, 0))!.PunctuationImage);

        board.TilePressed(new CellPosition(1, 0));
        Assert.True(marked.PunctuationImage!.SceneObject.ActiveSelf);
        // The C is shared with CAKE. Pressing it while ICECREAM is selected turns the selection
        // down, and the across word's mark must go.
        board.TilePressed(new CellPosition(3, 0));
        Assert.False(marked.PunctuationImage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hint_on_a_typed_wrong_letter_shows_the_right_one_with_rings()
    {
        var (board, view) = Board(TestLevels.Cross());
        board.TilePressed(new CellPosition(2, 0));
        board.TryPlaceLetter("Z");
        var tile = view.GetTile(new CellPosition(0, 0))!;
        // The press was on (2,0), yet the Z lands on (0,0): typing begins at the first empty tile
        // of the word, not at the pressed one.
        Assert.Equal("Z", tile.Text!.Text);

        board.TryUseHint();

        // A wrong letter counts as still unsolved, so the hint goes back to the first tile and
        // overwrites the Z instead of filling the next empty one.
        Assert.Equal("A", tile.Text.Text);
        // The view's object also holds the particle emitter, so the rings are picked out by name.
        Assert.Equal(2, view.SceneObject.Children.Count(c => c.Name == "HintUseFX"));
        _rig.Driver.RunFrames(70);
        // A destroyed ring may still be listed among the children, hence the check on IsDestroyed
        // as well as the name.
        Assert.DoesNotContain(view.SceneObject.Children, c => c.Name == "HintUseFX" && !c.IsDestroyed);
    }

    [Theory]
    [InlineData(500, 888.9f, 500f)]
    [InlineData(800, 1080f, 607.5f)]
    public void The_picture_area_keeps_sixteen_by_nine_under_its_height_limit(int maxHeight, float width, float height)
    {
        var screen = _rig.World.CreateObject("Screen");
        var screenRect = screen.GetOrAddRectTransform();
        screenRect.SizeDelta = new Vector2(1080f, 1920f);
        var image = _rig.World.CreateObject("Image", screen).GetOrAddRectTransform();
        var layout = screen.AddComponent(new GameScreenLayout { ParentRect = screenRect, MaxImageHeight = maxHeight, ImageAreaRect = image });

        layout.InitLayout(false);

        Assert.Equal(width, image.SizeDelta.X, 0.05f);
        Assert.Equal(height, image.SizeDelta.Y, 0.05f);
        // A narrowed picture is centred: (1080 - 888.9) / 2 leaves about 95.6 on each side, and 0
        // at full width.
        Assert.Equal((1080f - width) / 2f, image.AnchoredPosition.X, 0.05f);
    }

    [Fact]
    public void The_daily_layout_puts_the_board_right_under_the_top_bar()
    {
        var screen = _rig.World.CreateObject("Screen");
        var screenRect = screen.GetOrAddRectTransform();
        screenRect.SizeDelta = new Vector2(1080f, 1920f);
        RectTransform Area(string name, float height)
        {
            var rect = _rig.World.CreateObject(name, screen).GetOrAddRectTransform();
            rect.SizeDelta = new Vector2(1080f, height);
            return rect;
        }

        var layout = screen.AddComponent(new GameScreenLayout
        {
            ParentRect = screenRect,
            ImageAreaRect = Area("Image", 0),
            TopBarArea = Area("TopBar", 120),
            LevelNumArea = Area("Level", 90),
            BoardArea = Area("Board", 0),
            KeyboardArea = Area("Keyboard", 420),
        });

        layout.InitLayout(true);
        // Positions below the top edge are negative, so the sign is turned to get a distance from
        // the top. It is read before the second InitLayout, which moves the same rectangle.
        var dailyBoardTop = -layout.BoardArea!.AnchoredPosition.Y;
        layout.InitLayout(false);

        // Picture, gap, top bar, gap: 607.5 + 24 + 120 + 24 = 775.5. The level number's 90 units
        // must not be reserved in the daily layout.
        Assert.Equal(607.5f + 24f + 120f + 24f, dailyBoardTop, 0.01f);
        // The main game adds the level number and one more gap, which puts the board at 889.5.
        Assert.Equal(dailyBoardTop + 24f + 90f, -layout.BoardArea.AnchoredPosition.Y, 0.01f);
        // The board gets what is left above the keyboard and its gap: 1920 - (889.5 + 420 + 24) =
        // 586.5.
        Assert.Equal(1920f - (-layout.BoardArea.AnchoredPosition.Y + 420f + 24f), layout.BoardArea.SizeDelta.Y, 0.01f);
    }

    [Fact]
    public void A_screen_too_short_for_every_area_gives_the_board_no_room_not_a_negative_one()
    {
        var screen = _rig.World.CreateObject("Screen");
        var screenRect = screen.GetOrAddRectTransform();
        // The picture's 607.5 and the keyboard's 420 already exceed 900, so the height left for
        // the board would come out negative without a lower bound of zero.
        screenRect.SizeDelta = new Vector2(1080f, 900f);
        var board = _rig.World.CreateObject("BoardArea", screen).GetOrAddRectTransform();
        var keyboard = _rig.World.CreateObject("Keyboard", screen).GetOrAddRectTransform();
        keyboard.SizeDelta = new Vector2(1080f, 420f);
        var tiles = _rig.World.CreateObject("Board", board.SceneObject).GetOrAddRectTransform();
        tiles.SizeDelta = new Vector2(324f, 540f);
        var layout = screen.AddComponent(new GameScreenLayout { ParentRect = screenRect, BoardArea = board, KeyboardArea = keyboard, BoardRect = tiles });

        layout.InitLayout(false);

        Assert.Equal(0f, board.SizeDelta.Y);
        // Fitting 324 by 540 tiles into no height gives a scale of 0 in x and y; z keeps its 1.
        Assert.Equal(Vector3.Zero with { Z = 1f }, tiles.LocalScale);
    }

    [Fact]
    public void A_picture_that_fails_to_load_keeps_its_thumbnail()
    {
        var assets = _assets;
        var rig = _rig;
        var picture = rig.World.CreateObject("Picture").AddComponent<Image>();
        var single = rig.World.CreateObject("Single").AddComponent(new BoardImageSingle { Image = picture, TextureLoader = rig.Service<GlyphoraAddressableService>() });
        var first = TestLevels.Level("en", "Levels/0001", TestLevels.Word("CAT", 0, 0, true));
        var second = TestLevels.Level("en", "Levels/0002", TestLevels.Word("CAT", 0, 0, true));

        single.SetLevel(first);
        // The thumbnail is shown at once, while the full picture is still pending, so a failed
        // load has something to fall back on.
        Assert.Equal("Thumbnails/0001", picture.Texture);
        assets.Fail<TextureAsset>("Levels/0001", new AssetLoadException("Levels/0001", "gone"));
        Assert.Equal("Thumbnails/0001", picture.Texture);

        single.SetLevel(second);
        assets.Complete("Levels/0002", new TextureAsset("Levels/0002", "x", [1]));
        Assert.Equal("Levels/0002", picture.Texture);

        // Without a level there is no thumbnail to keep, so the image takes the fail colour.
        single.SetLevel(null);
        Assert.Equal(single.FailColor, picture.Color);
    }

    /// <summary>
    /// Builds a playable board for one level. The tile template needs its background and label set
    /// before the view copies it, and the view and controller run one frame before SetLevel hands
    /// them the level.
    /// </summary>
    private (BoardController Board, BoardView View) Board(GlyphoraLevel level, int size = 100, int padding = 8)
    {
        // The template stands alone, outside the rig's world; only the board's holder and the
        // emitter under it are created there.
        var template = new SceneObject("Tile");
        template.GetOrAddRectTransform();
        var background = new SceneObject("Background");
        background.SetParent(template);
        var letter = new SceneObject("Letter");
        letter.SetParent(template);
        template.AddComponent(new TileView { TileBackground = background.AddComponent<Image>(), Text = letter.AddComponent<Label>() });

        var holder = _rig.World.CreateObject("Board");
        var particles = _rig.World.CreateObject("Particles", holder).AddComponent<UIParticleEmitter>();
        var view = holder.AddComponent(new BoardView { TileTemplate = template, TileSize = size, TilePadding = padding, Particles = particles });
        var board = holder.AddComponent(new BoardController { BoardView = view, DifficultyCurve = DifficultyCurve.Of() });
        _rig.Driver.RunFrame();
        board.SetLevel(level);
        return (board, view);
    }
}
