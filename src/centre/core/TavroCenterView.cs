using System;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// The centre's view template, built in code: a root canvas at the centre's sorting order with the centre,
/// its privacy manager, help desk and orientation watcher; its own input gate; the container of the screens
/// (help centre, terms, licences, consent, tracking prompt, data management).
/// </summary>
public static class TavroCenterView
{
    public const string Address = "TavroCenter/View";

    /// <summary>Above the game's screens and the loading screen, below account windows and message boxes.</summary>
    public const int SortingOrder = 6000;

    public static SceneObject Build()
    {
        var root = new SceneObject("TavroCenter");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        Stretch(root);

        var eventSystemObject = new SceneObject("EventSystem");
        eventSystemObject.SetParent(root);
        var eventSystem = eventSystemObject.AddComponent<EventSystem>();
        eventSystemObject.SetActive(false);

        var container = new SceneObject("Container");
        container.SetParent(root);
        Stretch(container);

        var help = new SceneObject("HelpCenter");
        help.SetParent(container);
        Stretch(help);
        var helpCenter = help.AddComponent<HelpCenterWrapper>();
        FaqScreen.Build(help, helpCenter);
        help.SetActive(false);
        var terms = CentreScreens.Terms(container);
        var licenses = CentreScreens.Licenses(container);
        var consent = CentreScreens.Consent(container);
        var tracking = CentreScreens.Tracking(container, canvas);
        container.SetActive(false);

        var centre = root.AddComponent<TavroCenter>();
        centre.Container = container;
        centre.CentreEventSystem = eventSystem;
        centre.ContainerCanvasScaler = canvas;
        centre.OrientationManager = root.AddComponent<OrientationManager>();
        centre.PrivacyManager = root.AddComponent<PrivacyManager>();
        centre.HelpshiftApiComponent = root.AddComponent<HelpshiftApi>();
        centre.HelpCenterWrapper = helpCenter;
        centre.Terms = terms;
        centre.LicensesWrapper = licenses;
        centre.ConsentWrapper = consent;
        centre.TrackingWrapper = tracking;
        tracking.PrivacyManager = centre.PrivacyManager;
        terms.PrivacyManager = centre.PrivacyManager;
        centre.DataManagementWrapper = DataManagementScreens.Build(container, centre.PrivacyManager);

        // On the desktop the consent flow starts only from the game's consent step.
        centre.AutoInitializeCMP = false;
        return root;
    }

    public static void Register(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.FindTemplate(Address) == null)
        {
            world.RegisterTemplate(Address, Build());
        }
    }

    private static void Stretch(SceneObject sceneObject)
    {
        var rect = sceneObject.GetOrAddRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }
}
