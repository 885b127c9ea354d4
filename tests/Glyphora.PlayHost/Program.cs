/*
 * Runs a scripted game on a headless rig while a real window shows each frame, and reports the
 * result as an exit code. Main gathers a temporary content folder, Play opens the window and
 * drives the script, and the folder is deleted at the end. Inside Play, the local Show steps the
 * game and presents it, and RecordingRenderer keeps the commands that were drawn so the script can
 * check the texts on screen. The exit code is 0 for success, 1 for a failed check or an exception,
 * and 2 when no window opens.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Desktop;
using Glyphora.Game.Tests.App.Commerce;
using Glyphora.Game.Tests.Puzzle.Play;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Raylib_cs;
using Tavro.Glyphora;

namespace Glyphora.PlayHost;

/// <summary>
/// Plays level 1 of the test content in the desktop window: the scripted typing and one hint, a screenshot
/// before the last word, then the completion. Exits 0 once the level-complete screen is shown.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The path is taken only when "--screenshot" comes first and a value follows; other
        // arguments fall back to a file in the temp folder.
        var shot = args.Length >= 2 && args[0] == "--screenshot" ? args[1] : Path.Combine(Path.GetTempPath(), "glyphora-play.png");
        var content = Directory.CreateTempSubdirectory("glyphora-play-content").FullName;
        try
        {
            PrepareContent(content);
            return Play(content, shot);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("The play failed: " + e);
            return 1;
        }
        finally
        {
            // Runs after a failure as well as a success, and Play has released its libraries and
            // window by then.
            Directory.Delete(content, true);
        }
    }

    // The window draws from one content folder: the game's fonts and interface pictures, the test level's pictures.
    private static void PrepareContent(string root)
    {
        // The game's content folder is found through one file known to lie in it.
        var game = Path.GetDirectoryName(KeyboardTests.ContentFile("LetterWeights.json"))!;
        Copy(Path.Combine(game, "fonts"), Path.Combine(root, "fonts"));
        Copy(Path.Combine(game, "ui"), Path.Combine(root, "ui"));
        Copy(Path.Combine(Fixture.Folder, "Levels"), Path.Combine(root, "Levels"));
        Copy(Path.Combine(Fixture.Folder, "Thumbnails"), Path.Combine(root, "Thumbnails"));
    }

    /// <summary>
    /// Folders are made only for the files found, so empty ones are not copied. File.Copy refuses
    /// to overwrite, so the target must not hold the same files yet; the new temporary folder meets
    /// that.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private static int Play(string content, string shot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Glyphora play");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display?).");
            return 2;
        }

        var fonts = new FontLibrary(content, new[] { DesktopHost.DefaultFont, DesktopHost.BoldFont });
        var textures = new TextureLibrary(content);
        try
        {
            fonts.Load();
            var window = new RecordingRenderer(new RaylibRenderer(fonts, textures));
            // Declared inside the try, so the rig is disposed before the finally block releases
            // textures, fonts and window.
            using var rig = new GameRig();
            rig.Coins.Wallet.SetAmount(25);
            rig.Coins.Commerce.SetCatalogue(CoinRig.Hint(10), CoinRig.Gift(GlyphoraCommerceSystem.LevelCompleteProduct, 5));
            rig.Coins.System.SyncCoinsToWallet();
            var presenter = new UIPresenter(rig.Host.World);
            void Show(double seconds)
            {
                // Counts 64 frames to the second and runs at least one: 0.5 gives 32 frames, 0.8
                // gives 51 and 2.0 gives 128. Each pass steps the game once and then draws it, so
                // the window shows each step.
                var frames = Math.Max(1, (int)Math.Round(seconds * 64));
                for (var i = 0; i < frames; i++)
                {
                    rig.Host.Driver.RunFrame();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(new Color(246, 239, 226, 255));
                    presenter.Present(window);
                    Raylib.EndDrawing();
                }
            }

            if (!rig.Host.Driver.RunUntil(() => rig.Progress.IsInitialized))
            {
                return Fail("the progress was never read");
            }

            rig.Core.InitMainGame();
            rig.Go(rig.Screens.Game);
            Show(0.5);
            rig.Press(UIKey.Enter);
            rig.Type("ct");
            Show(0.8);
            rig.Press(UIKey.Enter);
            rig.Type("w");
            Show(0.8);
            rig.Press(UIKey.Enter);
            Show(0.5);
            rig.ClickTexture("ui/hint.png");
            Show(0.5);

            // Before the last word: what the window shows must be the level, not an empty frame.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(246, 239, 226, 255));
            // No driver frame runs in this pass, so the recorded commands and the screenshot show
            // the same state of the game.
            presenter.Present(window);
            Raylib.EndDrawing();
            var texts = window.Last.Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text ?? string.Empty).ToList();
            // Saved before the texts are checked, so a run that fails there still leaves a picture
            // to look at.
            SaveScreenshot(shot);
            Console.WriteLine("Screenshot saved: " + shot);
            foreach (var wanted in new[] { "One word, 5 letters", "Level 1" })
            {
                // The list compares whole strings: a longer text that only contains the wanted
                // words does not count.
                if (!texts.Contains(wanted))
                {
                    return Fail("the window does not show \"" + wanted + "\" (it shows " + string.Join(" | ", texts) + ")");
                }

                Console.WriteLine("Shown: " + wanted);
            }

            // The last letter is held back until here, because it should complete the level and
            // replace the screen checked above.
            rig.Type("r");
            Show(2.0);
            // Compares the identity of the screen object. When nothing is shown the left side is
            // null, which also ends in the failure.
            if (!ReferenceEquals(rig.Shown?.ScreenIdentity, rig.Screens.LevelComplete))
            {
                return Fail("the level-complete screen is not shown");
            }

            Console.WriteLine("Level complete: chapter " + rig.Progress.CurrentChapter + ", level " + rig.Progress.CurrentLevel);
            return 0;
        }
        finally
        {
            // The window's textures and fonts go while its graphics context is still there.
            textures.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Returns the code instead of ending the process, so the caller's finally blocks still clean
    /// up.
    /// </summary>
    private static int Fail(string why)
    {
        Console.Error.WriteLine("The play failed: " + why);
        return 1;
    }

    private static void SaveScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(path);
        // A bare file name has an empty folder part, and there is nothing to create for it.
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            // ExportImage reports failure by returning false. Throwing turns that into exit code 1
            // through Main, and the finally still frees the image's native memory.
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException("The screenshot could not be written: " + path);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Draws through the window's renderer and keeps a copy of the last draw list.</summary>
    private sealed class RecordingRenderer : IRenderer
    {
        private readonly IRenderer _inner;

        public RecordingRenderer(IRenderer inner)
        {
            _inner = inner;
        }

        public DrawList Last { get; } = new();

        public (int Width, int Height) SurfaceSize => _inner.SurfaceSize;

        public void Render(DrawList drawList)
        {
            // Last is a list of its own, so it can be read after the caller clears or refills the
            // one it passed in. It is filled before the inner renderer draws.
            Last.Clear();
            foreach (var command in drawList.Commands)
            {
                Last.Add(command);
            }

            _inner.Render(drawList);
        }
    }
}
