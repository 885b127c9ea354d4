using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Showcase;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using TavroCenterTool;

namespace Glyphora.Desktop;

/// <summary>
/// The scenes the desktop can open: the game by default (its start-up scene), the showcase with
/// <c>--showcase</c>, and by name the view galleries, the navigation sample and the centre's.
/// </summary>
public static class DesktopScenes
{
    public static IEnumerable<string> Names => TemplateGallery.Scenes.Keys.Append(NavigationSample.SceneName).Concat(CentreGallery.Scenes.Keys)
        .Concat(AfterLevelGallery.Scenes).Concat(DailyGallery.Scenes).Prepend(ShowcaseScene.Name);

    public static bool IsKnown(string name) => Names.Contains(name);

    /// <summary>Whether the options open the game rather than a showcase or a gallery.</summary>
    public static bool OpensGame(DesktopOptions options) => options.Scene == null && !options.Showcase;

    /// <summary>Registers the scenes and loads the one the options name; the game itself is opened by <see cref="DesktopHost"/>.</summary>
    public static void Load(SceneWorld world, DesktopOptions options)
    {
        ShowcaseScene.Register(world);
        var name = options.Scene ?? ShowcaseScene.Name;
        CentreResources.ContentRoot = options.ContentRoot;
        if (CentreGallery.Scenes.ContainsKey(name))
        {
            CentreGallery.Register(world);
        }
        else if (name != ShowcaseScene.Name)
        {
            var palette = ReadPalette(world, options);
            TemplateGallery.Register(world, palette);
            NavigationSample.Register(world, palette);
            AfterLevelGallery.Register(world, palette, options.ContentRoot);
            DailyGallery.Register(world, palette, options.ContentRoot);
        }

        world.LoadScene(name);
    }

    public static UiPalette ReadPalette(SceneWorld world, DesktopOptions options) => ReadPalette(world.Loop, options);

    /// <summary>The palette, read at once; any thread may read it, with a loop of its own.</summary>
    public static UiPalette ReadPalette(Glyphora.Platform.Loop.MainLoop loop, DesktopOptions options) =>
        new LocalContentAssets(loop, options.ContentRoot).LoadAsset<UiPalette>(UiPalette.Address).WaitForCompletion()
        ?? throw new DesktopStartupException("The palette '" + UiPalette.Address + "' could not be read from " + options.ContentRoot + ".");
}
