/*
 * The three daily scenes share one private Build method, which sets up the scope, canvas and
 * runner types of AfterLevelGallery. A scene supplies only a callback that builds its content
 * through DailyScreens and returns the action to run a frame later. The popup uses that delayed
 * action to write its sample values into widgets already built.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// Scenes that show the daily puzzle's screens with fixed sample data, so their look can be checked in the
/// window (the desktop's <c>--scene</c>): the daily level-complete screen, the streak popup after a
/// completion (streak 3) and the blocker over the home screen's colours.
/// </summary>
public static class DailyGallery
{
    public const string CompleteScene = "daily-complete";
    public const string PopupScene = "daily-popup";
    public const string BlockerScene = "daily-blocker";

    /// <summary>
    /// Must be kept in step with the registrations below by hand.
    /// </summary>
    public static readonly IReadOnlyList<string> Scenes = new[] { CompleteScene, PopupScene, BlockerScene };

    public static void Register(SceneWorld world, UiPalette palette, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        var look = new TemplateLook(palette);
        world.RegisterScene(CompleteScene, scene => Build(scene, look, contentRoot, (screens, screen, _) =>
        {
            var view = screens.BuildCompleteContent(screen);
            return view.StartAnimation;
        }));
        world.RegisterScene(PopupScene, scene => Build(scene, look, contentRoot, (screens, screen, texts) =>
        {
            var popup = screens.BuildPopupContent(screen, justCompleted: true);
            return () =>
            {
                // The sample streak of three days, with the rewards of the seed catalogue.
                var streak = screen.Find("Panel/Surface/Streak")!.GetComponent<Label>()!;
                // These values are written in the delayed action, so they replace whatever the
                // popup showed in its first frame. The lookups go by object path and fail on null
                // if DailyScreens renames or moves one of these objects.
                streak.Text = DailyScreens.StreakText(texts, 3);
                // The numbers belong together: a streak of 3 out of 5 rewards moves the bar from
                // 2/5 = 0.4 to 3/5 = 0.6, and chunk index 2, counted from zero, is the third.
                var model = new ProgressBarModel { RewardCoins = [10, 20, 30, 40, 50], PreviousPercentage = 0.4f, NewPercentage = 0.6f, AnimatedChunkIndex = 2 };
                screen.Find("Panel/Surface/ProgressBar")!.GetComponent<DailyPuzzleProgressBar>()!.Inputs["ProgressBarModel"].SetValue(model);
                // The fourth entry of RewardCoins, the one after the sample streak of three;
                // change it along with the list.
                screen.Find("Panel/Surface/NextReward")!.GetComponent<Tavro.Game.UI.Widgets.Localisation>()!.Inputs[DailyScreens.NextRewardParameter].SetValue(40);
            };
        }));
        world.RegisterScene(BlockerScene, scene => Build(scene, look, contentRoot, (screens, screen, _) =>
        {
            screens.BuildBlockerContent(screen);
            // There is nothing to start, but the runner calls the action without a null check, so
            // an empty one is returned.
            return () => { };
        }));
    }

    private static void Build(Scene scene, TemplateLook look, string contentRoot, Func<DailyScreens, SceneObject, LocalisationService, Action> build)
    {
        // The daily screens get a scope without a book system.
        var scope = scene.CreateObject("GalleryScope").AddComponent(new AfterLevelGallery.GalleryScope(new LocalisationSystem(LocalisationPackage.Load(contentRoot)), null));
        var canvas = AfterLevelGallery.Canvas(scene, look);
        scene.CreateObject("Gallery").AddComponent(new AfterLevelGallery.GalleryRunner
        {
            Scope = scope,
            Canvas = canvas,
            Build = (screen, texts) => build(new DailyScreens(look, new DailyPuzzleParts { Texts = texts }), screen, texts),
        });
    }
}
