/*
 * Loads the sample navigation scene in a headless template host and checks the texts it draws
 * after a fixed run of frames. ContentRoot finds the asset folder on disk, the palette loaded from
 * there is registered with the sample, and only then is the scene loaded.
 */
using System.IO;
using System.Linq;
using Glyphora.Game.Tests.Template;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.Navigation;

public sealed class NavigationSampleTests
{
    [Fact]
    public void The_sample_tree_switches_to_its_second_screen_and_draws_the_popup_over_it_in_the_frame_the_window_saves()
    {
        using var registry = ServicesRegistry.Isolate();
        using var host = new TemplateHost();
        var palette = new LocalContentAssets(host.Driver.Loop, ContentRoot()).LoadAsset<UiPalette>(UiPalette.Address).WaitForCompletion();
        NavigationSample.Register(host.World, palette!);

        host.World.LoadScene(NavigationSample.SceneName);
        host.RunFrames(20);
        var drawn = host.Render().ToList();

        Assert.Contains(NavigationSample.SecondScreenTitle, drawn);
        Assert.Contains(NavigationSample.PopupTitle, drawn);
        Assert.DoesNotContain(NavigationSample.FirstScreenTitle, drawn);
        Assert.True(drawn.IndexOf(NavigationSample.SecondScreenTitle) < drawn.IndexOf(NavigationSample.PopupTitle), "the popup draws over the screen");
        // Warnings fail the test as well as errors, since only plain log records are let through.
        Assert.DoesNotContain(host.Log.Records, r => r.LogType != LogType.Log);
    }

    /// <summary>
    /// Walks up from the test binaries to the nearest folder that holds content/ui, so the tests
    /// must run from somewhere below it: /a/b/bin gives /a/content when /a/content/ui exists.
    /// </summary>
    private static string ContentRoot()
    {
        var folder = new DirectoryInfo(System.AppContext.BaseDirectory);
        while (folder != null && !Directory.Exists(Path.Combine(folder.FullName, "content", "ui")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder!.FullName, "content");
    }
}
