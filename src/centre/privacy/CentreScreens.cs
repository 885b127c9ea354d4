/*
 * Assembles four screens in code, creating the scene objects through CentreLayout and storing the
 * parts in the wrapper component that each method returns. Text is placed by its distance from the
 * card's top and buttons by their distance from its bottom, so a text's height is often what
 * remains between the two. The builders set no wording and wire no clicks; they only fill the
 * wrappers' fields. Tracking differs in holding two alternative layouts, both left inactive.
 */
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>Builds the terms, licences, consent and tracking screens into the centre's view template.</summary>
internal static class CentreScreens
{
    private const float TitleHeight = 150f;

    public static TermsWrapper Terms(SceneObject container)
    {
        // The card's height is fixed, and the description takes what the title and buttons leave;
        // raising this number gives the extra room to the description.
        const float height = 1240f;
        var screen = CentreLayout.Screen("Terms", container, out _);
        var card = CentreLayout.Card(screen, height);
        var terms = screen.AddComponent<TermsWrapper>();
        terms.Title = CentreLayout.Text<TitleElement>(card, "Title", CentreLayout.Padding, TitleHeight, TextAlignment.Center);
        var descriptionTop = CentreLayout.Padding + TitleHeight + 24f;
        // Two buttons and three paddings: below the lower button, between the two, and above the
        // upper one.
        var buttonsHeight = (2f * CentreLayout.ButtonHeight) + (3f * CentreLayout.Padding);
        // The top is Padding + 174, so the height comes to 1066 less four paddings and two button
        // heights. Larger layout constants shrink the text area, not the buttons.
        terms.TermsDescription = CentreLayout.Text<TextElement>(card, "Description", descriptionTop, height - descriptionTop - buttonsHeight, TextAlignment.TopLeft);
        // Sits one button and one padding higher than Accept, which keeps the pair from
        // overlapping.
        terms.OpenTermsButton = CentreLayout.Button(card, "OpenTerms", (2f * CentreLayout.Padding) + CentreLayout.ButtonHeight);
        terms.AcceptTermsButton = CentreLayout.Button(card, "Accept", CentreLayout.Padding);
        return terms;
    }

    public static LicensesWrapper Licenses(SceneObject container)
    {
        var screen = CentreLayout.Screen("Licenses", container, out _);
        var card = CentreLayout.Child("Card", screen);
        // This card stretches with the screen instead of having a set height, so its background is
        // put together here and the list's size must be given relative to the card.
        CentreLayout.Stretch(card, 24f);
        var space = card.AddComponent<SpaceElement>();
        space.Background = card.AddComponent<Image>();
        var licenses = screen.AddComponent<LicensesWrapper>();
        licenses.Title = CentreLayout.Text<TitleElement>(card, "Title", CentreLayout.Padding, TitleHeight, TextAlignment.Center);

        var viewport = CentreLayout.Child("Viewport", card);
        var top = CentreLayout.Padding + TitleHeight + 24f;
        // Room for the one close button with a padding under and over it.
        var bottom = (2f * CentreLayout.Padding) + CentreLayout.ButtonHeight;
        var viewRect = viewport.GetOrAddRectTransform();
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        viewRect.Pivot = new Vector2(0.5f, 1f);
        // With the anchors on the card's corners, this is the difference from the card's size: 72
        // narrower, or 36 on each side, and shorter by the top and bottom margins.
        viewRect.SizeDelta = new Vector2(-72f, -(top + bottom));
        viewRect.AnchoredPosition = new Vector2(0f, -top);
        viewRect.Pivot = new Vector2(0.5f, 0.5f);
        // The offset belongs to the centred pivot set just before, so the two must change
        // together. With a top of 200 and a bottom of 100 in a card 1000 high, the viewport runs
        // from 100 to 800; its centre, 450, is 50 below the card's, and (100 - 200) / 2 gives that
        // -50.
        viewRect.AnchoredPosition = new Vector2(0f, (bottom - top) / 2f);
        viewport.AddComponent<RectMask>();
        // The viewport takes the drags and wheel turns; its picture stays invisible.
        viewport.AddComponent<Image>().Color = Glyphora.Platform.Mathematics.Color.White.WithAlpha(0f);
        // Hangs from the viewport's top edge at full width and starts with no height. The pivot at
        // the top makes it grow downwards, so the text's beginning stays in place.
        var content = CentreLayout.Child("Content", viewport);
        var contentRect = content.GetOrAddRectTransform();
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.AnchoredPosition = Vector2.Zero;
        contentRect.SizeDelta = Vector2.Zero;
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Viewport = viewRect;
        scroll.Content = contentRect;
        // Added to the viewport, beside the scroll rectangle it is given, and not to the content
        // object that moves.
        var body = viewport.AddComponent<ScrolledTextElement>();
        body.Scroll = scroll;
        licenses.LicensesBody = body;
        licenses.CloseButton = CentreLayout.Button(card, "Close", CentreLayout.Padding);
        return licenses;
    }

    public static ConsentWrapper Consent(SceneObject container)
    {
        const float height = 1420f;
        var screen = CentreLayout.Screen("Consent", container, out _);
        var card = CentreLayout.Card(screen, height);
        var consent = screen.AddComponent<ConsentWrapper>();
        // A running distance from the card's top: each block adds its own height plus a gap. It
        // goes from Padding to Padding + 166, + 450, + 520, + 714 and + 784, and the last note
        // ends at Padding + 904. Making a block taller pushes down those after it, while the
        // buttons, measured from the bottom, stay put.
        var top = CentreLayout.Padding;
        consent.Title = CentreLayout.Text<TitleElement>(card, "Title", top, TitleHeight, TextAlignment.Center);
        top += TitleHeight + 16f;
        consent.Description = CentreLayout.Text<TextElement>(card, "Description", top, 260f, TextAlignment.TopLeft);
        top += 260f + 24f;
        consent.CrashReportsName = ServiceName(card, "CrashReports", top);
        top += 70f;
        consent.CrashReportsDescription = CentreLayout.Text<TextElement>(card, "CrashReportsDescription", top, 170f, TextAlignment.TopLeft);
        top += 170f + 24f;
        consent.AttributionName = ServiceName(card, "Attribution", top);
        top += 70f;
        consent.AttributionDescription = CentreLayout.Text<TextElement>(card, "AttributionDescription", top, 120f, TextAlignment.TopLeft);
        consent.DenyAllButton = CentreLayout.Button(card, "DenyAll", (2f * CentreLayout.Padding) + CentreLayout.ButtonHeight);
        consent.AcceptAllButton = CentreLayout.Button(card, "AcceptAll", CentreLayout.Padding);
        consent.CloseButton = CentreLayout.CloseMark(card, consent.Title);
        return consent;
    }

    // A service's name: a body text in the title's colour, so the two services stand apart from their notes.
    private static TextElement ServiceName(SceneObject card, string name, float top)
    {
        // The text is 64 high and the caller moves on by 70, which leaves 6 before the service's
        // note.
        var element = CentreLayout.Text<ServiceNameElement>(card, name, top, 64f, TextAlignment.Left);
        return element;
    }

    public static TrackingWrapper Tracking(SceneObject container, Canvas canvas)
    {
        // The one builder that keeps the overlay, because TrackingWrapper has a field for it.
        var screen = CentreLayout.Screen("Tracking", container, out var overlay);
        var tracking = screen.AddComponent<TrackingWrapper>();
        tracking.Overlay = overlay;

        const float popupHeight = 940f;
        var popupObject = CentreLayout.Card(screen, popupHeight);
        popupObject.Name = "CustomPopup";
        var popup = popupObject.AddComponent<TrackingPopupContainer>();
        // Relies on CentreLayout.Card having put a SpaceElement on the object; the plate below
        // adds its own.
        popup.Card = popupObject.GetComponent<SpaceElement>();
        popup.Logo = Logo(popupObject, CentreLayout.Padding);
        // The 170 is the logo's 150 and a gap of 20.
        popup.Title = CentreLayout.Text<TitleElement>(popupObject, "Title", CentreLayout.Padding + 170f, TitleHeight, TextAlignment.Center);
        var descriptionTop = CentreLayout.Padding + 170f + TitleHeight + 16f;
        // Ends one padding above the button. The top is Padding + 336, so the height is 604 less
        // three paddings and one button height.
        popup.Description = CentreLayout.Text<TextElement>(popupObject, "Description", descriptionTop, popupHeight - descriptionTop - CentreLayout.ButtonHeight - (2f * CentreLayout.Padding), TextAlignment.TopLeft);
        popup.AcknowledgeButton = CentreLayout.Button(popupObject, "Ok", CentreLayout.Padding);
        tracking.CustomPopupContainer = popup;
        // Hidden only after its parts are in place; whoever shows the tracking prompt has to
        // activate this popup or the plate.
        popupObject.SetActive(false);

        var plateObject = CentreLayout.Child("Plate", screen);
        CentreLayout.Stretch(plateObject, 0f);
        var plate = plateObject.AddComponent<TrackingPlateContainer>();
        plate.CanvasScaler = canvas;
        var panel = CentreLayout.Child("Panel", plateObject);
        CentreLayout.Band(panel, 1f, -96f, 560f, 48f);
        var space = panel.AddComponent<SpaceElement>();
        space.Background = panel.AddComponent<Image>();
        plate.Card = space;
        plate.Logo = Logo(panel, CentreLayout.Padding);
        plate.Title = CentreLayout.Text<TitleElement>(panel, "Title", CentreLayout.Padding + 170f, TitleHeight, TextAlignment.Center);
        plate.Description = CentreLayout.Text<TextElement>(panel, "Description", CentreLayout.Padding + 170f + TitleHeight, 150f, TextAlignment.Top);
        var alert = CentreLayout.Child("NativeAlertSpace", plateObject);
        // Measured from the middle of the screen, 540 high around -120, this space reaches from
        // -390 up to 150.
        CentreLayout.Place(alert, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(540f, 540f));
        plate.NativeAlertSpace = alert.GetOrAddRectTransform();
        var arrow = CentreLayout.Child("Arrow", plateObject);
        // At 180 high around 240 the arrow spans 150 to 330, so its lower end meets the top of the
        // alert space. Move or resize the two together.
        CentreLayout.Place(arrow, new Vector2(0.5f, 0.5f), new Vector2(0f, 240f), new Vector2(24f, 180f));
        plate.Arrow = arrow.AddComponent<Image>();
        tracking.PlatePopupContainer = plate;
        plateObject.SetActive(false);
        return tracking;
    }

    private static LogoElement Logo(SceneObject parent, float top)
    {
        // The holder is a strip across the parent and the mark a fixed 150 square in its middle,
        // so the picture stays square however wide the card is.
        var holder = CentreLayout.Child("Logo", parent);
        CentreLayout.Band(holder, 1f, -top, 150f, 0f);
        var logo = holder.AddComponent<LogoElement>();
        var mark = CentreLayout.Child("Mark", holder);
        CentreLayout.Place(mark, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        logo.LogoImage = mark.AddComponent<Image>();
        return logo;
    }
}
