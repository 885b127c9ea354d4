/*
 * Lays out popups and the chapter book without a real window and reads the draw commands for
 * overlapping or hidden texts. The popup test builds its content under a stretched canvas in a
 * WidgetRig; the book tests step a BookRig frame by frame until it raises "screen" or a time limit
 * passes. DrawnOverlaps judges the flat frames, while the page-turn test reads the 3D passes of a
 * HeadlessRenderer. The helpers at the end supply the palette, look, texts and window from the
 * repository's content.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Game.Tests.App.Widgets;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Newtonsoft.Json;
using Tavro.Core.Template.UI;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Layout;

/// <summary>The game's screens drawn at the window sizes a player uses, read for texts that run into each other or hide under shapes.</summary>
/// <remarks>The book's rig keeps the backend client's stored objects, whose settings are the whole process's: it runs with the other tests of that client.</remarks>
[Collection(BackendClientCollection.Name)]
public sealed class LayoutOverlapTests
{
    /// <summary>
    /// Pairs two languages with three windows, which makes six cases; a size added to Windows is
    /// picked up here by itself.
    /// </summary>
    public static TheoryData<string, int, int> LanguagesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in new[] { "en", "de" })
        {
            foreach (var (width, height) in Windows)
            {
                data.Add(language, width, height);
            }
        }

        return data;
    }

    /// <summary>
    /// Width and height in pixels: one tall, one wide and one small window. GameLayoutTests walks
    /// the same list, so a change here alters its cases too.
    /// </summary>
    internal static readonly (int Width, int Height)[] Windows = [(540, 960), (1200, 700), (360, 480)];

    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void The_daily_popups_keep_their_close_button_clear_of_their_message(string language, int width, int height)
    {
        foreach (var justCompleted in new[] { false, true })
        {
            // A fresh rig for each variant keeps the first popup out of the second one's frame.
            using var rig = new WidgetRig(package: Package(language));
            var popup = Window(rig);
            new DailyScreens(Look(), new DailyPuzzleParts { Texts = rig.LocalisationService }).BuildPopupContent(popup, justCompleted);
            rig.Frame();

            var frame = new UIPresenter(rig.World).Layout(width, height).Commands;

            var comeBack = rig.LocalisationService.GetTranslation(new Tavro.Ostrin.Systems.Localisation.LocalisationKey(DailyScreens.ComeBackKey));
            // Confirms that the right variant was built: the come-back text must be there when the
            // puzzle was not just completed, and missing when it was.
            Assert.Equal(!justCompleted, frame.Any(c => c.Text == comeBack));
            Assert.Empty(DrawnOverlaps.Find(frame, width, height));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_book_never_shows_one_label_over_another_while_a_page_turns_or_a_chapter_ends(bool chapterEnd)
    {
        using var book = new Book.BookRig();
        book.Start(chapterEnd ? 11 : 3, 2, chapterEnd, false);
        var labels = new HashSet<string>();
        // Ends when "screen" is raised or after 15 seconds; the check for "screen" after the loop
        // tells a finished run from one that ran out of time.
        while (book.Raised.All(r => r.Name != "screen") && book.Now < 15)
        {
            book.Rig.Frame();
            // The same moment is laid out at each size before the book moves on, so an overlap
            // lasting a single frame is caught in whichever window it occurs.
            foreach (var (width, height) in Windows)
            {
                var frame = new UIPresenter(book.Rig.World).Layout(width, height).Commands;
                // Keeps texts with some ink inside the window, so a label that lies wholly outside
                // does not count as seen.
                labels.UnionWith(frame.Where(c => c.Kind == DrawCommandKind.Text && DrawnOverlaps.InkOf(c, new ScreenRect(0, 0, width, height)).Count > 0).Select(c => c.Text!));
                var overlaps = DrawnOverlaps.Find(frame, width, height);
                Assert.True(overlaps.Count == 0, width + "x" + height + " at " + book.Now.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s: " + string.Join("; ", overlaps));
            }
        }

        Assert.Contains(book.Raised, r => r.Name == "screen");
        Assert.Contains("Chapter name 2", labels);
        // The next chapter's name must appear at a chapter's end and must not appear on a plain
        // page turn. This also shows that the two cases really play differently.
        Assert.Equal(chapterEnd, labels.Contains("Chapter name 3"));
    }

    [Fact]
    public void The_turning_page_stays_a_light_page_at_every_frame_of_the_turn()
    {
        using var book = new Book.BookRig();
        book.Start(3, 2, false, false);
        // Starts at full colour and can only fall, so it ends as the darkest shade seen over the
        // turn.
        var lowest = 1f;
        var turned = false;
        while (book.Raised.All(r => r.Name != "screen") && book.Now < 10)
        {
            book.Rig.Frame();
            // -1 stands for "page" not raised yet. Frames are checked from that event until 0.1
            // seconds past the turn's length; the others are skipped, and the loop still moves on
            // because its first step advances the book.
            var turn = book.Raised.Where(r => r.Name == "page").Select(r => r.At).FirstOrDefault(-1);
            if (turn < 0 || book.Now > turn + BookAnimator.TurnPageTime + 0.1)
            {
                continue;
            }

            var renderer = new HeadlessRenderer(540, 960);
            new UIPresenter(book.Rig.World).Present(renderer);
            foreach (var pass in renderer.LastFrame3D)
            {
                foreach (var page in pass.Meshes.Where(m => m.Name == "PageSheet" && m.Object.Parent?.Parent?.Parent?.Name == "MainBook"))
                {
                    // The face the camera sees is the one turned towards it.
                    var toCamera = pass.Position - page.Position;
                    // The two faces have opposite normals, so when one has a positive dot product
                    // with the direction to the camera, the other has a negative one.
                    var seen = new[] { Glyphora.Platform.Spatial.BoxFace.Top, Glyphora.Platform.Spatial.BoxFace.Bottom }
                        .Single(f => System.Numerics.Vector3.Dot(System.Numerics.Vector3.TransformNormal(Glyphora.Platform.Spatial.FaceShading.NormalOf(f), page.World), toCamera) > 0f);
                    lowest = MathF.Min(lowest, Glyphora.Platform.Spatial.FaceShading.Of(seen, page.World, page.Shading));
                    turned |= seen == Glyphora.Platform.Spatial.BoxFace.Bottom;
                }
            }
        }

        // Without this, a turn in which no page was found would leave lowest at 1 and pass the
        // shade check.
        Assert.True(turned, "the page never showed its other side");
        Assert.True(lowest >= 0.88f, "the page was drawn at " + lowest + " of its colour");
    }

    internal static UiPalette Palette() =>
        JsonConvert.DeserializeObject<UiPalette>(File.ReadAllText(Path.Combine(RepositoryContent.Root(), "ui", "palette.json")))!;

    internal static TemplateLook Look() => new(Palette());

    /// <summary>
    /// Builds a package with one enabled language, whose table is read from that language's JSON
    /// file. The nesting is language code, then group, then key, so the file itself holds the two
    /// inner levels.
    /// </summary>
    internal static LocalisationPackage Package(string code) => new(
        [new LanguageEntry { Code = code, Enabled = true }],
        new Dictionary<string, Dictionary<string, Dictionary<string, string>>>
        {
            [code] = JsonConvert.DeserializeObject<Dictionary<string, Dictionary<string, string>>>(
                File.ReadAllText(Path.Combine(RepositoryContent.Root(), LocalisationPackage.TextsFolder, code + ".json")))!,
        });

    /// <summary>A full-window canvas with one stretched object to build a screen or popup under.</summary>
    internal static SceneObject Window(WidgetRig rig)
    {
        var canvas = rig.Canvas();
        TemplateLook.Stretch(canvas.SceneObject);
        var window = rig.World.CreateObject("Window", canvas.SceneObject);
        TemplateLook.Stretch(window);
        return window;
    }
}
