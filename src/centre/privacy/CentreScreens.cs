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
        const float height = 1240f;
        var screen = CentreLayout.Screen("Terms", container, out _);
        var card = CentreLayout.Card(screen, height);
        var terms = screen.AddComponent<TermsWrapper>();
        terms.Title = CentreLayout.Text<TitleElement>(card, "Title", CentreLayout.Padding, TitleHeight, TextAlignment.Center);
        var descriptionTop = CentreLayout.Padding + TitleHeight + 24f;
        var buttonsHeight = (2f * CentreLayout.ButtonHeight) + (3f * CentreLayout.Padding);
        terms.TermsDescription = CentreLayout.Text<TextElement>(card, "Description", descriptionTop, height - descriptionTop - buttonsHeight, TextAlignment.TopLeft);
        terms.OpenTermsButton = CentreLayout.Button(card, "OpenTerms", (2f * CentreLayout.Padding) + CentreLayout.ButtonHeight);
        terms.AcceptTermsButton = CentreLayout.Button(card, "Accept", CentreLayout.Padding);
        return terms;
    }

    public static LicensesWrapper Licenses(SceneObject container)
    {
        var screen = CentreLayout.Screen("Licenses", container, out _);
        var card = CentreLayout.Child("Card", screen);
        CentreLayout.Stretch(card, 24f);
        var space = card.AddComponent<SpaceElement>();
        space.Background = card.AddComponent<Image>();
        var licenses = screen.AddComponent<LicensesWrapper>();
        licenses.Title = CentreLayout.Text<TitleElement>(card, "Title", CentreLayout.Padding, TitleHeight, TextAlignment.Center);

        var viewport = CentreLayout.Child("Viewport", card);
        var top = CentreLayout.Padding + TitleHeight + 24f;
        var bottom = (2f * CentreLayout.Padding) + CentreLayout.ButtonHeight;
        var viewRect = viewport.GetOrAddRectTransform();
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        viewRect.Pivot = new Vector2(0.5f, 1f);
        viewRect.SizeDelta = new Vector2(-72f, -(top + bottom));
        viewRect.AnchoredPosition = new Vector2(0f, -top);
        viewRect.Pivot = new Vector2(0.5f, 0.5f);
        viewRect.AnchoredPosition = new Vector2(0f, (bottom - top) / 2f);
        viewport.AddComponent<RectMask>();
        // The viewport takes the drags and wheel turns; its picture stays invisible.
        viewport.AddComponent<Image>().Color = Glyphora.Platform.Mathematics.Color.White.WithAlpha(0f);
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
        var body = viewport.AddComponent<ScrolledTextElement>();
        body.Scroll = scroll;
        licenses.LicensesBody = body;
        licenses.CloseButton = CentreLayout.Button(card, "Close", CentreLayout.Padding);
        return licenses;
    }
}
