using System;
using System.IO;
using System.Numerics;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Raylib_cs;
using Color = Glyphora.Platform.Mathematics.Color;
using RaylibColor = Raylib_cs.Color;

namespace Glyphora.Desktop;

/// <summary>Owns the window: checks the content, opens the window, runs frames, draws, and closes.</summary>
public sealed class DesktopHost : IDisposable
{
    public const string DefaultFont = "fonts/DejaVuSans.ttf";
    public const string BoldFont = "fonts/DejaVuSans-Bold.ttf";

    private readonly DesktopOptions _options;
    private readonly FontLibrary _fonts;
    private readonly TextureLibrary _textures;
    private readonly DrawList _drawList = new();
    private bool _windowOpen;

    public DesktopHost(DesktopOptions options)
    {
        _options = options;
        if (!Directory.Exists(options.ContentRoot))
        {
            throw new DesktopStartupException("Content folder not found: " + options.ContentRoot);
        }

        // Checked before the window opens.
        _fonts = new FontLibrary(options.ContentRoot, new[] { DefaultFont, BoldFont });
        _textures = new TextureLibrary(options.ContentRoot);
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, "Glyphora");
        _windowOpen = true;
        if (!Raylib.IsWindowReady())
        {
            throw new DesktopStartupException("The window could not be opened (is there a display?).");
        }

        _fonts.Load();
        Raylib.SetExitKey(KeyboardKey.Escape);
        Raylib.SetTargetFPS(60);
        var renderer = new RaylibRenderer(_fonts, _textures);

        var frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            frame++;
            BuildShowcase(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RaylibColor(246, 239, 226, 255));
            renderer.Render(_drawList);
            Raylib.EndDrawing();

            if (_options.ScreenshotPath != null && frame >= _options.Frames)
            {
                SaveScreenshot(_options.ScreenshotPath);
                break;
            }
        }

        return 0;
    }

    public void Dispose()
    {
        _textures.Dispose();
        if (_windowOpen)
        {
            _fonts.Dispose();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private static void SaveScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new DesktopStartupException("The screenshot could not be written: " + path);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        EngineLog.Info("Screenshot saved: " + path);
    }

    private void BuildShowcase(int width, int height, double time)
    {
        _drawList.Clear();
        var ink = Color.FromHex("#3C305A");
        var s = width / 540f;
        _drawList.Add(DrawCommand.Label(new ScreenRect(0, 40 * s, width, 80 * s), "Glyphora", BoldFont, 56 * s, ink, TextAlignment.Center, false));
        string[] samples =
        {
            "Ærø Øresund Åland — ÆØÅ æøå",
            "Größe Straße Äpfel Öl Übung",
            "Ça, garçon! Élève à l’œuvre",
            "Ğüzel İstanbul ışık şeker çay",
            "Zażółć gęślą jaźń — ŁÓDŹ",
            "Ελληνικά: ΑΒΓΔ αβγδ ΩΣ",
            "Русский: Съешь же ещё",
            "Português: ação, coração",
        };
        for (var i = 0; i < samples.Length; i++)
        {
            var row = new ScreenRect(24 * s, (150 + (i * 52)) * s, width - (48 * s), 48 * s);
            _drawList.Add(DrawCommand.Solid(row, Color.FromHex(i % 2 == 0 ? "#FFFFFFCC" : "#EFE3CDCC")));
            _drawList.Add(DrawCommand.Label(row with { X = row.X + (12 * s), Width = row.Width - (24 * s) }, samples[i], DefaultFont, 26 * s, ink, TextAlignment.Left, false));
        }

        var pulse = (float)(0.5 + (0.5 * Math.Sin(time * 3)));
        var tile = new ScreenRect((width / 2f) - (60 * s), 620 * s, 120 * s, 120 * s);
        _drawList.Add(DrawCommand.Solid(tile, Color.Lerp(Color.FromHex("#F2B33D"), Color.FromHex("#7BC47F"), pulse), (float)(time * 20 % 360)));
        _drawList.Add(DrawCommand.Label(tile, "G", BoldFont, 72 * s, Color.White, TextAlignment.Center, false));
        _ = new Vector2(width, height);
    }
}
