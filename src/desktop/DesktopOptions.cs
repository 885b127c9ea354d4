using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Glyphora.Desktop;

/// <summary>The desktop host's command line.</summary>
public sealed record DesktopOptions
{
    public const string Usage =
        "Usage: Glyphora.Desktop [--showcase] [--scene NAME] [--store-sheet] [--screenshot FILE] [--frames N | --until LOGTEXT] [--press TEXT]... [--locate TEXT]... [--content DIR] [--size WxH] [--debug-tools] [--test-agent]";

    /// <summary>Opens the engine's showcase instead of the game.</summary>
    public bool Showcase { get; init; }

    /// <summary>The scene to open instead of the default one (a view gallery, for checking a look).</summary>
    public string? Scene { get; init; }

    /// <summary>Opens the local store's purchase sheet over the start screen, to look at it.</summary>
    public bool StoreSheet { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Button captions clicked whenever they are on screen: a scripted player for window checks (--press may repeat).</summary>
    public IReadOnlyList<string> Presses { get; init; } = Array.Empty<string>();

    /// <summary>Captions whose place in the window is logged each time they come on screen, for window checks that click with real input (--locate may repeat).</summary>
    public IReadOnlyList<string> Locates { get; init; } = Array.Empty<string>();

    public int Frames { get; init; }

    /// <summary>Shows the developer's shortcuts in the game (the play screen's "Skip").</summary>
    public bool DebugTools { get; init; }

    /// <summary>
    /// Starts the UI-test agent on a free loopback port, its port and token in the data folder's owner-only
    /// "test-agent.json"; never without this option.
    /// </summary>
    public bool TestAgent { get; init; }

    /// <summary>Ends the run on the first frame drawn after the log has said this text (after the screenshot, when one is asked for).</summary>
    public string? Until { get; init; }

    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Parses the arguments; a bad one gives an error message instead of options.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException(args[i] + " needs a value.");
                }

                return args[++i];
            }

            try
            {
                switch (args[i])
                {
                    case "--showcase":
                        options = options with { Showcase = true };
                        break;
                    case "--scene":
                        var scene = Next();
                        if (!DesktopScenes.IsKnown(scene))
                        {
                            return (null, "Unknown scene '" + scene + "' (known: " + string.Join(", ", DesktopScenes.Names) + "). " + Usage);
                        }

                        options = options with { Scene = scene };
                        break;
                    case "--debug-tools":
                        options = options with { DebugTools = true };
                        break;
                    case "--test-agent":
                        options = options with { TestAgent = true };
                        break;
                    case "--store-sheet":
                        options = options with { StoreSheet = true };
                        break;
                    case "--screenshot":
                        options = options with { ScreenshotPath = Path.GetFullPath(Next()) };
                        break;
                    case "--frames":
                        var frames = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture);
                        options = options with { Frames = frames };
                        break;
                    case "--until":
                        options = options with { Until = Next() };
                        break;
                    case "--press":
                        options = options with { Presses = [.. options.Presses, Next()] };
                        break;
                    case "--locate":
                        options = options with { Locates = [.. options.Locates, Next()] };
                        break;
                    case "--content":
                        options = options with { ContentRoot = Path.GetFullPath(Next()) };
                        break;
                    case "--size":
                        var parts = Next().Split('x');
                        if (parts.Length != 2)
                        {
                            throw new FormatException("--size takes WIDTHxHEIGHT.");
                        }

                        options = options with
                        {
                            Width = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture),
                            Height = int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture),
                        };
                        break;
                    default:
                        return (null, "Unknown option '" + args[i] + "'. " + Usage);
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                return (null, e.Message + " " + Usage);
            }
        }

        if (options.ScreenshotPath != null && options.Frames < 1 && options.Until == null)
        {
            return (null, "--screenshot needs --frames N with N of at least 1, or --until TEXT. " + Usage);
        }

        if (options.Frames > 0 && options.Until != null)
        {
            return (null, "--frames and --until cannot be used together. " + Usage);
        }

        if (options.Width < 1 || options.Height < 1)
        {
            return (null, "--size must be at least 1x1. " + Usage);
        }

        return (options, null);
    }
}
