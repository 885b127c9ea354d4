/*
 * Registers a scene builder that assembles a demonstration of the navigation in code. Build
 * creates the service, identities and a canvas template holding the screens, then adds one scene
 * object with the event system, the NavigationScope and the controller. The scope copies the
 * canvas into the scene once its container is ready, and the controller's Start asks the service
 * for the switch and the popup. Screens and controller are given the same service object, which is
 * what ties them together.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation.Transitions;

namespace Tavro.Game.UI.Navigation;

/// <summary>
/// A small screen tree run through the real navigation: a root screen with two sibling screens, switched to
/// the second at start, and one popup queued over it. The desktop opens it with <c>--scene</c>.
/// </summary>
public static class NavigationSample
{
    public const string SceneName = "navigation-sample";

    public const string FirstScreenTitle = "Today's puzzle";

    public const string SecondScreenTitle = "Picture collection";

    public const string PopupTitle = "Chapter complete";

    public const string PopupBody = "Three new pictures are waiting in your collection.";

    public static void Register(SceneWorld world, UiPalette palette)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Built before registering, so a null palette fails here and not when the scene is opened;
        // the builder then reuses this look.
        var look = new TemplateLook(palette ?? throw new ArgumentNullException(nameof(palette)));
        world.RegisterScene(SceneName, scene => Build(scene, look));
    }

    private static void Build(Scene scene, TemplateLook look)
    {
        var service = DataAsset.Create<NavigationService>();
        var root = ScreenIdentity.Create<RootScreenIdentity>("Root");
        var first = ScreenIdentity.Create("Puzzle");
        var second = ScreenIdentity.Create("Collection");
        var fade = DataAsset.Create<FadeTransition>();
        fade.Duration = 0.25f;
        fade.SnapToCenter = true;

        // Created with new and not through scene.CreateObject, because this is only the template.
        // Its screens need the navigation system as soon as they wake, so they must enter the
        // scene as the scope's copy, after the scope has registered itself.
        var canvas = new SceneObject("UICanvas");
        canvas.AddComponent<Canvas>();
        TemplateLook.Stretch(canvas);
        // The object tree mirrors the screen tree: both siblings are children of the root screen's
        // object. The root gets no default transition, while the siblings share one fade.
        var rootScreen = Screen(canvas, "Root", root, service, null);
        var firstScreen = Screen(rootScreen, "Puzzle", first, service, fade);
        Fill(firstScreen, look, FirstScreenTitle, look.Palette.Background, look.Palette.Surface);
        var secondScreen = Screen(rootScreen, "Collection", second, service, fade);
        // Starts inactive, leaving the first screen as the one active sibling until the controller
        // switches to this one.
        secondScreen.SetActive(false);
        Fill(secondScreen, look, SecondScreenTitle, look.Palette.Secondary, look.Palette.Surface);

        var navigation = scene.CreateObject("Navigation");
        navigation.AddComponent<EventSystem>();
        navigation.AddComponent(new NavigationScope { CanvasTemplate = canvas });
        // All three properties must be set, as the controller's Start returns without doing
        // anything when one is null. Target is the same identity object the second screen carries.
        navigation.AddComponent(new NavigationSampleController
        {
            NavigationService = service,
            Target = second,
            Popup = Popup(look),
        });
    }

    private static SceneObject Screen(SceneObject parent, string name, ScreenIdentity identity, NavigationService service, ScreenTransitionBase? transition)
    {
        var screen = TemplateLook.Child(parent, name);
        TemplateLook.Stretch(screen);
        screen.AddComponent<CanvasGroup>();
        // The invariant culture keeps the location name equal on every machine: "Puzzle" becomes
        // "puzzle".
        screen.AddComponent(new TrackableLocation { LocationName = identity.Name.ToLowerInvariant() });
        screen.AddComponent(new ScreenRoot { NavigationService = service, ScreenIdentity = identity, DefaultTransition = transition });
        return screen;
    }

    private static void Fill(SceneObject screen, TemplateLook look, string title, string background, string tile)
    {
        var palette = look.Palette;
        var fill = TemplateLook.Child(screen, "Background");
        TemplateLook.Stretch(fill);
        fill.AddComponent<Image>().Color = UiPalette.ColorOf(background);
        look.Title(screen, "Title", 3f * palette.Spacing, 120f).Text = title;
        // Nine tiles form a 3 by 3 grid around the centre: i % 3 gives the column and i / 3 the
        // row. Tile 0 lies at (-300, 300), tile 4 at (0, 0) and tile 8 at (300, -300); a size of
        // 270 on a step of 300 leaves gaps of 30. With three columns, alternating colours by even
        // and odd i gives a checkerboard.
        for (var i = 0; i < 9; i++)
        {
            var cell = TemplateLook.Child(screen, "Tile");
            TemplateLook.Place(cell, new Vector2(0.5f, 0.5f), new Vector2(((i % 3) - 1) * 300f, (1 - (i / 3)) * 300f), new Vector2(270f, 270f));
            cell.AddComponent<Image>().Color = UiPalette.ColorOf(i % 2 == 0 ? tile : palette.Outline);
        }
    }

    /// <summary>
    /// Returns the ScreenLayer component, not its object, because that is what the controller
    /// passes to EnqueueLayer as the popup template. Like the canvas, the popup is built outside
    /// the scene.
    /// </summary>
    private static ScreenLayer Popup(TemplateLook look)
    {
        var popup = new SceneObject("RewardPopup");
        popup.AddComponent<Canvas>().OverrideSorting = true;
        TemplateLook.Stretch(popup);
        popup.AddComponent<CanvasGroup>();
        popup.AddComponent(new TrackableLocation { LocationName = "reward_popup" });
        var layer = popup.AddComponent(new ScreenLayer { Transition = FadeAndScaleLayerTransition.CreateForPopups() });

        // The first child is the content the transition scales; the scrim sits inside it so it scales too.
        var content = TemplateLook.Child(popup, "Content");
        TemplateLook.Stretch(content);
        look.Scrim(content, look.Palette.Scrim);
        var panel = look.Panel(content, 400f);
        look.Title(panel, "Title", 70f, 100f).Text = PopupTitle;
        look.Body(panel, "Body", 200f, 160f).Text = PopupBody;
        return layer;
    }
}
