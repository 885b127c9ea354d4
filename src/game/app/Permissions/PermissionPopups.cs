/*
 * Builds the notification popup in code, once, in the constructor: a root object with its canvas
 * and screen layer, then the content below it. BuildContent creates the card and hands its labels,
 * buttons and answers to a NotificationPermissionPopup, which connects them when it starts. Either
 * answer runs a PermissionPopupChoiceAction with the navigation and permission services held here.
 * CreateShowAction makes the action that shows a popup under the rules it is given.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Permissions;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora.Permissions;

/// <summary>
/// Builds the popup that asks for reminders before the game may send any: a card with the clue picture, a
/// title, what the reminders are, Allow and Not now; both answers close it.
/// </summary>
public sealed class PermissionPopups
{
    public const string IconSprite = "ui/hint.png";
    public const string CircleSprite = "ui/circle.png";
    public const float PanelHeight = 1320f;

    private readonly TemplateLook _look;

    /// <summary>
    /// Only localisation may be null; the popup then shows its text keys. The properties are set
    /// before BuildContent is called because that method reads them for the texts and the answers.
    /// </summary>
    public PermissionPopups(TemplateLook look, LocalisationService? localisation, NavigationService navigation, PermissionService permissions)
    {
        _look = look ?? throw new ArgumentNullException(nameof(look));
        Localisation = localisation;
        Navigation = navigation ?? throw new ArgumentNullException(nameof(navigation));
        Permissions = permissions ?? throw new ArgumentNullException(nameof(permissions));
        var popup = new SceneObject("NotificationPermissionPopup");
        popup.AddComponent<Canvas>().OverrideSorting = true;
        TemplateLook.Stretch(popup);
        popup.AddComponent<CanvasGroup>();
        popup.AddComponent(new TrackableLocation { LocationName = "notification_permission" });
        NotificationPopup = popup.AddComponent(new ScreenLayer());
        BuildContent(popup);
    }

    public LocalisationService? Localisation { get; }

    public NavigationService Navigation { get; }

    public PermissionService Permissions { get; }

    /// <summary>The notification permission's popup layer.</summary>
    public ScreenLayer NotificationPopup { get; }

    /// <summary>The popup's content under <paramref name="parent"/>.</summary>
    public NotificationPermissionPopup BuildContent(SceneObject parent)
    {
        var palette = _look.Palette;
        // The scrim takes raycasts so that presses beside the card do not reach the screen
        // underneath.
        _look.Scrim(parent, palette.Scrim).RaycastTarget = true;
        var panel = _look.Panel(parent, PanelHeight);

        var circleObject = TemplateLook.Child(panel, "Icon");
        TemplateLook.Place(circleObject, new Vector2(0.5f, 1f), new Vector2(0f, -(palette.Spacing + 14f)), new Vector2(260f, 260f));
        var circle = circleObject.AddComponent<Image>();
        circle.Texture = CircleSprite;
        circle.Color = UiPalette.ColorOf(palette.Secondary);
        var iconObject = TemplateLook.Child(circleObject, "Picture");
        TemplateLook.Place(iconObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 170f));
        iconObject.AddComponent<Image>().Texture = IconSprite;

        var title = _look.Title(panel, "Title", 350f, 160f);
        title.Alignment = TextAlignment.Center;
        var body = _look.Body(panel, "Body", 530f, 330f);

        // Leaves one spacing free on each side of the card.
        var buttonWidth = palette.PanelWidth - (2f * palette.Spacing);
        // Height of the lower button's centre, measured from the card's middle. With a spacing of
        // 40 and a button height of 120 it is -660 + 40 + 60 = -560, which keeps the button's
        // lower edge one spacing above the card's bottom.
        var bottom = -(PanelHeight / 2f) + palette.Spacing + (palette.ButtonHeight / 2f);
        var (later, laterLabel) = _look.Button(panel, "Later", 0f, buttonWidth, primary: false);
        later.SceneObject.GetOrAddRectTransform().AnchoredPosition = new Vector2(0f, bottom);
        var (allow, allowLabel) = _look.Button(panel, "Allow", 0f, buttonWidth, primary: true);
        // One button height plus half a spacing above Later: with the same numbers -560 + 120 + 20
        // = -420, a gap of 20 between the two. Both buttons are created at height 0 and get their
        // real position only here.
        allow.SceneObject.GetOrAddRectTransform().AnchoredPosition = new Vector2(0f, bottom + palette.ButtonHeight + (palette.Spacing / 2f));

        // The braces after OnAllow and OnLater add to the lists the component already made; they
        // do not replace them.
        return parent.AddComponent(new NotificationPermissionPopup
        {
            Localisation = Localisation,
            TitleLabel = title,
            BodyLabel = body,
            AllowLabel = allowLabel,
            LaterLabel = laterLabel,
            Allow = allow,
            Later = later,
            OnAllow = { Answer(true) },
            OnLater = { Answer(false) },
        });
    }

    /// <summary>Shows <paramref name="data"/>'s popup when its rules say to ask.</summary>
    public ShowPermissionPopupAction CreateShowAction(PermissionRequestData data) => new() { NavigationService = Navigation, Data = data };

    /// <summary>
    /// The Bool is parameter 0 of the action: both values remove the popup's layer, and only true
    /// goes on to request the permission.
    /// </summary>
    private ControllerFunctor Answer(bool allow) => new(
        new PermissionPopupChoiceAction { Navigation = Navigation, PermissionService = Permissions, PermissionType = PermissionType.LocalNotifications },
        new[] { new SerializableParameter { Bool = allow } });
}
