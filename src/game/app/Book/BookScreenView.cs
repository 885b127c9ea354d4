using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Glyphora.Widgets;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Framework.Events;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Core.Template.UI;
using Text = Tavro.Game.UI.Widgets.Text;

namespace Tavro.Glyphora;

/// <summary>
/// Builds the book screen under a screen object: the book's picture, the chapter header (and the next
/// chapter's), the level panel with this and the next level, the chapter-complete panel and the
/// game-complete banner with its trophy and button. Numbers and names are bound to the book-screen model.
/// </summary>
public static class BookScreenView
{
    public const string LevelNumberKey = "level_number";
    public const string ContinueKey = "continue";

    public static readonly Vector2 HeaderPosition = new(0f, 690f);
    public static readonly Vector2 LevelPanelPosition = new(0f, -640f);

    public static BookAnimationScreen Build(SceneObject screen, TemplateLook look, BookScreenParts parts)
    {
        var picture = TemplateLook.Child(screen, "BookImage");
        TemplateLook.Stretch(picture);
        var raw = picture.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var bookGroup = picture.AddComponent<CanvasGroup>();

        // Built as the animations start them, so no frame before the start shows two labels on one place:
        // the next chapter's header waits above the screen, the chapter-complete panel hidden, the next level folded.
        var header = Card(screen, look, "Header", HeaderPosition, new Vector2(900f, 170f));
        var headerName = NameText(look, header.SceneObject, "ChapterName");
        var headerNext = Card(screen, look, "HeaderNext", HeaderPosition + new Vector2(0f, BookAnimationScreen.PanelOffset), new Vector2(900f, 170f));
        var headerNextName = NameText(look, headerNext.SceneObject, "NextChapterName");

        var levelArea = LevelArea(screen);
        var levelPanel = Card(levelArea, look, "LevelPanel", LevelPanelPosition, new Vector2(640f, 170f));
        var current = NumberText(look, levelPanel.SceneObject, "CurrentLevel", parts.Localisation);
        var next = NumberText(look, levelPanel.SceneObject, "NextLevel", parts.Localisation);
        next.SceneObject.GetOrAddRectTransform().LocalScale = new Vector3(0f, 1f, 1f);

        var complete = Card(levelArea, look, "CompletePanel", LevelPanelPosition, new Vector2(900f, 170f));
        var completeName = NameText(look, complete.SceneObject, "CompletedChapterName");
        complete.SceneObject.SetActive(false);

        var banner = TemplateLook.Child(screen, "GameComplete");
        TemplateLook.Stretch(banner);
        var bannerGroup = banner.AddComponent<CanvasGroup>();
        var bannerRect = Card(banner, look, "Banner", new Vector2(0f, 120f), new Vector2(900f, 900f));
        var trophyObject = TemplateLook.Child(bannerRect.SceneObject, "Trophy");
        var trophy = TemplateLook.Place(trophyObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(420f, 420f));
        trophyObject.AddComponent<Image>().Texture = "ui/trophy.png";
        var (button, caption) = look.Button(banner, "GameCompleteButton", 0f, 560f, primary: true);
        button.SceneObject.GetOrAddRectTransform().AnchoredPosition = new Vector2(0f, -560f);
        caption.Text = parts.Localisation?.GetTranslation(new LocalisationKey(ContinueKey)) ?? ContinueKey;

        var sparksObject = TemplateLook.Child(banner, "GameCompleteParticles");
        TemplateLook.Place(sparksObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 180f), new Vector2(40f, 40f));
        var emitter = sparksObject.AddComponent<UIParticleEmitter>();
        emitter.Sprite = "ui/star.png";
        emitter.Color = UiPalette.ColorOf(look.Palette.Accent);
        emitter.MinSpeed = 300f;
        emitter.MaxSpeed = 900f;
        emitter.Lifetime = 1.4f;
        emitter.Gravity = 500f;
        var sparks = sparksObject.AddComponent(new UIParticleStream { RateOverTime = 30f });

        var view = screen.AddComponent(new BookAnimationScreen
        {
            PageTurnEvent = parts.PageTurnEvent,
            ChapterCompleteEvent = parts.ChapterCompleteEvent,
            ScreenCompleteEvent = parts.ScreenCompleteEvent,
            BookTexture = raw,
            BookGroup = bookGroup,
            CurrentLevelText = current.SceneObject.GetOrAddRectTransform(),
            NextLevelText = next.SceneObject.GetOrAddRectTransform(),
            HeaderRect = header,
            HeaderNextRect = headerNext,
            LevelRect = levelPanel,
            CompleteRect = complete,
            GameCompleteRect = bannerRect,
            GameCompleteTrophy = trophy,
            GameCompleteGroup = bannerGroup,
            GameCompleteButton = button.SceneObject.GetOrAddRectTransform(),
            GameCompleteParticles = sparks,
            HeaderRectPosition = HeaderPosition,
            LevelRectPosition = LevelPanelPosition,
            BookService = parts.BookService,
            BookScreenService = parts.BookScreenService,
        });
        screen.AddComponent(new BookScreenWiring
        {
            Screen = view,
            GameCompleteButton = button,
            PlayAction = new PlayBookAnimationAction { BookScreenService = parts.BookScreenService },
            AcceptAction = parts.AcceptAction,
        });

        // The bindings: the screen's model, and one model per shown chapter name.
        // The wiring goes in with each provider: a provider on a live object wakes, and wires itself, as it is added.
        screen.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Service = parts.BookScreenService, Schema = new Schema(typeof(BookScreenModel)) },
            Connections = new Connections()
                .Connect("ThisLevelNumber", current, LocalisedNumberText.InputName)
                .Connect("NextLevelNumber", next, LocalisedNumberText.InputName)
                .Connect("ThisChapter", ChapterProvider(header.SceneObject, headerName), DataProvider.ModelInputName)
                .Connect("ThisChapter", ChapterProvider(complete.SceneObject, completeName), DataProvider.ModelInputName)
                .Connect("NextChapter", ChapterProvider(headerNext.SceneObject, headerNextName), DataProvider.ModelInputName),
        });
        return view;
    }

    /// <summary>
    /// Where the level panels show: the screen below its middle, under the book. Panels that come in from
    /// above or leave upwards appear from and vanish under the book there, and never cross the header.
    /// Positions in it are still from the screen's centre.
    /// </summary>
    private static SceneObject LevelArea(SceneObject screen)
    {
        const float below = 8000f;
        var clip = TemplateLook.Child(screen, "LevelArea");
        TemplateLook.Place(clip, new Vector2(0.5f, 0.5f), new Vector2(0f, -below / 2f), new Vector2(2f * below, below));
        clip.AddComponent<RectMask>();
        var area = TemplateLook.Child(clip, "Panels");
        TemplateLook.Place(area, new Vector2(0.5f, 0.5f), new Vector2(0f, below / 2f), Vector2.Zero);
        return area;
    }

    private static RectTransform Card(SceneObject parent, TemplateLook look, string name, Vector2 position, Vector2 size)
    {
        var card = TemplateLook.Child(parent, name);
        var rect = TemplateLook.Place(card, new Vector2(0.5f, 0.5f), position, size);
        card.AddComponent<Image>().Color = UiPalette.ColorOf(look.Palette.Surface);
        return rect;
    }

    private static Text NameText(TemplateLook look, SceneObject card, string name)
    {
        var holder = TemplateLook.Child(card, name);
        TemplateLook.Stretch(holder, 16f);
        TemplateLook.Text(holder, look.Palette.BoldFont, look.Palette.TitleSize, look.Palette.Ink, TextAlignment.Center).Wrap = false;
        return holder.AddComponent(new Text());
    }

    private static LocalisedNumberText NumberText(TemplateLook look, SceneObject card, string name, LocalisationService? localisation)
    {
        var holder = TemplateLook.Child(card, name);
        TemplateLook.Stretch(holder, 16f);
        TemplateLook.Text(holder, look.Palette.BoldFont, look.Palette.TitleSize, look.Palette.Ink, TextAlignment.Center).Wrap = false;
        return holder.AddComponent(new LocalisedNumberText { Key = new LocalisationKey(LevelNumberKey), Localisation = localisation, Offset = 1 });
    }

    private static DataProvider ChapterProvider(SceneObject card, Text name)
    {
        return card.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Schema = new Schema(typeof(BookVisualsModel)) },
            Connections = new Connections().Connect("LocalisedName", name, Text.TextInputName),
        });
    }
}
