using System;
using System.Diagnostics;
using System.Threading;
using System.IO;
using System.Numerics;
using Glyphora.Desktop;
using Raylib_cs;

namespace Glyphora.StartupFloor;

/// <summary>
/// The least a program can do to show what the home screen's first frame shows: the desktop's window flags,
/// its two fonts rasterised at the same size with the same code points, the pictures of that frame, one
/// frame drawn and a screenshot taken. With a number of seconds after them it goes on drawing that same
/// frame at 60 frames a second for that long, paced as the game's loop paces itself: the cost of a window
/// that draws every frame, for the idle benchmark. Usage: Glyphora.StartupFloor CONTENT_DIR SCREENSHOT.png [SECONDS]
/// </summary>
public static class Program
{
    // The pictures the home screen's first frame draws: the splash's circle and the coin.
    private static readonly string[] Pictures = ["ui/circle.png", "ui/coin.png"];

    public static int Main(string[] args)
    {
        var seconds = 0.0;
        if (args.Length is < 2 or > 3 || (args.Length == 3 && !double.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out seconds)))
        {
            Console.Error.WriteLine("Usage: Glyphora.StartupFloor CONTENT_DIR SCREENSHOT.png [SECONDS]");
            return 2;
        }

        var content = args[0];
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopHost.WindowFlags);
        Raylib.InitWindow(540, 960, "Glyphora");
        var codePoints = GlyphRanges.All();
        var regular = Raylib.LoadFontEx(Path.Combine(content, DesktopHost.DefaultFont), FontLibrary.RasterSize, codePoints, codePoints.Length);
        var bold = Raylib.LoadFontEx(Path.Combine(content, DesktopHost.BoldFont), FontLibrary.RasterSize, codePoints, codePoints.Length);
        Raylib.SetTextureFilter(regular.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(bold.Texture, TextureFilter.Bilinear);
        var textures = new Texture2D[Pictures.Length];
        for (var i = 0; i < Pictures.Length; i++)
        {
            textures[i] = Raylib.LoadTexture(Path.Combine(content, Pictures[i]));
            Raylib.SetTextureFilter(textures[i], TextureFilter.Bilinear);
        }

        DrawFrame(textures, regular, bold);

        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, args[1]);
        Raylib.UnloadImage(image);
        Console.WriteLine(saved ? "Screenshot saved: " + args[1] : "The screenshot could not be written: " + args[1]);

        if (seconds > 0)
        {
            Console.WriteLine("Drawing every frame for " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                var frameStart = clock.Elapsed.TotalSeconds;
                DrawFrame(textures, regular, bold);
                var remaining = frameStart + (1.0 / DesktopHost.TargetFrameRate) - clock.Elapsed.TotalSeconds;
                if (remaining > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(remaining));
                }
            }
        }

        foreach (var t in textures)
        {
            Raylib.UnloadTexture(t);
        }

        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
        Raylib.CloseWindow();
        return saved ? 0 : 1;
    }

    private static void DrawFrame(Texture2D[] textures, Font regular, Font bold)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(246, 239, 226, 255));
        for (var i = 0; i < textures.Length; i++)
        {
            var t = textures[i];
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(40 + (i * 300), 100, 240, 240), Vector2.Zero, 0f, Color.White);
        }

        Raylib.DrawTextEx(bold, "Glyphora", new Vector2(40, 400), 60, 1, Color.DarkBlue);
        Raylib.DrawTextEx(regular, "Play 200", new Vector2(40, 500), 40, 1, Color.DarkBlue);
        Raylib.EndDrawing();
    }
}
