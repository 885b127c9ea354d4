/*
 * Turns the page value into a real window: Start launches Open, which builds the page's factory
 * over the world's template assets, prewarms it and then drives the matching controller. Account
 * pages go to AccountGallery, which does the same with its own factories. Page must be set before
 * Start, since it is read there and not watched afterwards.
 */
using System.Threading.Tasks;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tasks;
using Glyphora.Platform.UI;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Utils.Engine;

namespace Tavro.Core.Template.UI;

/// <summary>Opens its page's window through the template's controllers once the gallery scene has started.</summary>
public sealed class TemplateGalleryController : Component
{
    public const string SampleTitle = "Daily puzzle ready";

    public const string SampleDescription = "A new picture crossword is waiting for you. Solve it before midnight to keep your streak going.";

    public TemplateGalleryPage Page { get; set; }

    /// <summary>
    /// Start returns void and cannot await, so the task is let go and the window appears only once
    /// prewarming is done.
    /// </summary>
    protected override void Start() => Open().Forget();

    // Prewarmed first, as start-up does, so no window is loaded synchronously.
    private async Task Open()
    {
        var templates = new SceneTemplateAssets(World);
        switch (Page)
        {
            case TemplateGalleryPage.MessageOk:
            case TemplateGalleryPage.MessageAcceptCancel:
                var messageBoxes = new MessageBoxFactory(new MessageBoxConfig(), templates);
                await messageBoxes.Prewarm();
                var controller = new MessageBoxController(messageBoxes);
                // Both message pages share one prewarmed factory and differ only in the Show
                // overload: one button caption here, two below with the force-upgrade texts.
                if (Page == TemplateGalleryPage.MessageOk)
                {
                    controller.Show(SampleTitle, SampleDescription, "Play now");
                }
                else
                {
                    controller.Show(ForceUpgradeConfig.DefaultTitle, ForceUpgradeConfig.DefaultDescription, ForceUpgradeConfig.DefaultOk, "Later", null, null);
                }

                break;
            case TemplateGalleryPage.ScreenLocker:
                var lockers = new ScreenLockerFactory(new ScreenLockerConfig(), templates);
                await lockers.Prewarm();
                // The lock is taken with no matching Unlock, so the count stays at 1 and the veil
                // remains up for viewing, with the event system switched off. The lookup relies on
                // an EventSystem on this same object, which TemplateGallery adds before this
                // component.
                new ScreenLockerController(lockers, new EngineEventSystem(GetComponent<EventSystem>()!)).Lock();
                break;
            case TemplateGalleryPage.LoadingScreen:
                var loadingViews = new LoadingScreenFactory(new LoadingScreenConfig(), templates);
                await loadingViews.Prewarm();
                // The events provider is added to this object, so it belongs to the gallery
                // scene's object and not to one of its own.
                new LoadingScreenController(SceneObject.AddComponent<EngineEventsProvider>(), loadingViews).ShowLoadingScreen();
                break;
            case TemplateGalleryPage.LoginTab:
            case TemplateGalleryPage.RegisterTab:
                await Users.AccountGallery.ShowRegisterLogin(templates, Page == TemplateGalleryPage.LoginTab);
                break;
            case TemplateGalleryPage.UserSelection:
                await Users.AccountGallery.ShowSelection(templates);
                break;
            case TemplateGalleryPage.UserUpdate:
                await Users.AccountGallery.ShowUpdate(templates);
                break;
        }
    }
}
