/*
 * Assembles in code the settings page and the three popups that go with it, as trees of scene
 * objects whose components do the work once they run. The constructor builds the popups; Build
 * then hangs the page under the root and hands the language list and the buttons it made to a
 * SettingsScreenController. Models reach the sound switch and the language tiles through
 * DataProvider connections, and presses go back through actions holding services from the same
 * SettingsScreenParts. Entries are read in Build, not in the constructor, so an entry that needs
 * CreateRestoreAction can be added between the two.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Framework.Utils;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;
using ButtonWidget = Tavro.Game.UI.Widgets.Button;
using ImageWidget = Tavro.Game.UI.Widgets.Image;
using LocalisedText = Tavro.Game.UI.Widgets.Localisation;
using ObjectSelector = Tavro.Game.UI.Widgets.ObjectSelector;
using ObjectSelection = Tavro.Game.UI.Widgets.ObjectSelection;
using TextWidget = Tavro.Game.UI.Widgets.Text;
using ToggleWidget = Tavro.Game.UI.Widgets.Toggle;
using ListWidget = Tavro.Game.UI.Widgets.List;

namespace Tavro.Glyphora;

/// <summary>
/// Builds the settings screen under the root: a top bar with the way back and the title; a card with the
/// language row (which opens the language list), the sound switch and the entry rows; and the carousel of the
/// chapters. Every text follows the language in use. Also builds the language list and the restore answers.
/// </summary>
public sealed class SettingsScreen
{
    public const string TitleKey = "settings_title";
    public const string LanguageKey = "settings_language";
    public const string SoundKey = "settings_sound";
    public const string ChaptersKey = "settings_chapters";
    public const string CloseKey = "close";
    public const string OkKey = "ok";
    public const string HelpCentreKey = "settings_help_centre";
    public const string DataManagementKey = "settings_data_management";
    public const string LicencesKey = "settings_licences";
    public const string TermsKey = "settings_terms";
    public const string RestorePurchasesKey = "settings_restore_purchases";
    public const string RestoreSuccessTitleKey = "restore_success_title";
    public const string RestoreSuccessBodyKey = "restore_success_body";
    public const string RestoreFailTitleKey = "restore_fail_title";
    public const string RestoreFailBodyKey = "restore_fail_body";
    /// <summary>
    /// The text takes a parameter named "chapter", which CarouselEntry fills with the one-based
    /// number.
    /// </summary>
    public const string ChapterNumberKey = "settings_chapter_number";

    public const float TopBarHeight = 200f;
    public const float RowHeight = 150f;
    public const float CardWidth = 960f;
    public const float CarouselHeight = 300f;
    public const float CarouselEntryWidth = 260f;
    public const float CarouselEntrySpace = 36f;

    /// <summary>
    /// Each user tints the picture through Image.Color, so one disc serves the badges, the switch's
    /// ends and knobs, and the backing of the spine pictures.
    /// </summary>
    private const string Disc = "ui/circle.png";

    private readonly TemplateLook _look;
    private readonly SettingsScreenParts _parts;

    public SettingsScreen(TemplateLook look, SettingsScreenParts parts)
    {
        // Both fields have to be set before the popups are built, because the builders below read
        // the palette and the services from them.
        _look = look ?? throw new ArgumentNullException(nameof(look));
        _parts = parts ?? throw new ArgumentNullException(nameof(parts));
        LanguageList = BuildLanguageList();
        RestoreSuccessPopup = BuildMessagePopup("RestoreSuccessPopup", "restore_purchases_success", RestoreSuccessTitleKey, RestoreSuccessBodyKey);
        RestoreFailPopup = BuildMessagePopup("RestoreFailPopup", "restore_purchases_fail", RestoreFailTitleKey, RestoreFailBodyKey);
    }

    /// <summary>The popup of every language, shown over the settings screen.</summary>
    public ScreenLayer LanguageList { get; }

    public ScreenLayer RestoreSuccessPopup { get; }

    public ScreenLayer RestoreFailPopup { get; }

    /// <summary>The screen as a sub-screen of <paramref name="root"/>, hidden until navigated to.</summary>
    public SceneObject Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var palette = _look.Palette;
        var screen = TemplateLook.Child(root, "Settings");
        TemplateLook.Stretch(screen);
        screen.AddComponent<CanvasGroup>();
        screen.AddComponent(new TrackableLocation { LocationName = "settings" });
        screen.AddComponent(new ScreenRoot { NavigationService = _parts.Navigation, ScreenIdentity = _parts.SettingsScreen });

        var background = TemplateLook.Child(screen, "Background");
        TemplateLook.Stretch(background);
        background.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Background);

        var topBar = TemplateLook.Child(screen, "TopBar");
        TemplateLook.Band(topBar, 1f, 0f, TopBarHeight, 0f);
        var back = PlayScreen.BackControl(topBar, palette);
        var title = TemplateLook.Child(topBar, "Title");
        TemplateLook.Place(title, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, TopBarHeight));
        // Localised hands the label back, which lets the wrap be switched off in the same
        // statement.
        Localised(TemplateLook.Text(title, palette.BoldFont, palette.DisplaySize * 0.7f, palette.Ink, TextAlignment.Center), TitleKey).Wrap = false;

        var rows = 2 + _parts.Entries.Count;
        // The language and sound rows are the fixed 2. With three entries the card is 5 * 150 + 28
        // = 778 high. The surface inside it loses 4 at each edge, so it has 770: the rows start at
        // 14, end at 764 and leave 6 free below.
        var cardHeight = (rows * RowHeight) + 28f;
        var card = Card(screen, -(TopBarHeight + 8f), cardHeight);
        var top = 14f;
        var (languageButton, badge) = LanguageRow(card, top);
        top += RowHeight;
        SoundRow(card, top);
        // A divider lies on the top edge of its row, so the first row has none above it and the
        // last has none below. It is made after the row, as a later child of the card.
        Divider(card, top);
        foreach (var entry in _parts.Entries)
        {
            top += RowHeight;
            EntryRow(card, entry, top);
            Divider(card, top);
        }

        // The offset repeats the card's own top, 200 + 8, and adds its height, so the carousel
        // moves down as entries are added. With three entries the heading starts at 986 plus the
        // palette's spacing below the top of the screen.
        Carousel(screen, -(TopBarHeight + 8f + cardHeight + palette.Spacing));

        // Added last because it needs the controls made above. LanguageList is the layer built in
        // the constructor, and FlagAction writes to the same badge that LanguageRow returned.
        screen.AddComponent(new SettingsScreenController
        {
            Navigation = _parts.Navigation,
            HomeScreen = _parts.HomeScreen,
            SettingsScreen = _parts.SettingsScreen,
            LanguageList = LanguageList,
            Localisation = _parts.Localisation,
            FlagAction = new SwapFlagAction { Localisation = _parts.Localisation, Config = _parts.LanguageConfig },
            Badge = badge,
            BackButton = back,
            LanguageButton = languageButton,
        });
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The restore button's action over this screen's answers.</summary>
    public RestorePurchasesAction CreateRestoreAction(GlyphoraStoreService? store) => new()
    {
        StoreService = store,
        Navigation = _parts.Navigation,
        SuccessPopup = RestoreSuccessPopup,
        FailPopup = RestoreFailPopup,
    };

    // A label whose text is the key's in the language in use, now and after every change.
    private Label Localised(Label label, string key)
    {
        // The text component looks the key up through the shared localisation service and writes
        // to this label, so callers set the style and never the text itself.
        label.SceneObject.AddComponent(new LocalisedText { Key = new LocalisationKey(key), LocalisationService = _parts.Localisation, TextComponent = label });
        return label;
    }

    /// <summary>
    /// Draws the border as a larger outline picture with the surface laid 4 inside it. It returns
    /// the surface, not the outline, so rows added to the result leave the border uncovered. The
    /// accent band takes the top 10 of the surface, which is why Build starts its rows at 14.
    /// </summary>
    private SceneObject Card(SceneObject parent, float topOffset, float height)
    {
        var palette = _look.Palette;
        var outline = TemplateLook.Child(parent, "Card");
        TemplateLook.Place(outline, new Vector2(0.5f, 1f), new Vector2(0f, topOffset), new Vector2(CardWidth, height));
        outline.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Outline);
        var surface = TemplateLook.Child(outline, "Surface");
        TemplateLook.Stretch(surface, 4f);
        surface.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Surface);
        var edge = TemplateLook.Child(surface, "Accent");
        TemplateLook.Band(edge, 1f, 0f, 10f, 0f);
        edge.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Accent);
        return surface;
    }

    /// <summary>
    /// The top value counts downwards from the card's upper edge and is negated for the layout,
    /// where down is negative. A row that isn't clickable gets no picture of its own, so the sound
    /// row leaves presses to its switch.
    /// </summary>
    private SceneObject Row(SceneObject card, string name, float top, bool clickable)
    {
        var row = TemplateLook.Child(card, name);
        TemplateLook.Band(row, 1f, -top, RowHeight, 0f);
        if (clickable)
        {
            // The whole row takes the click; its picture stays the card's colour.
            row.AddComponent<Image>().Color = UiPalette.ColorOf(_look.Palette.Surface);
        }

        return row;
    }

    private Label Caption(SceneObject row, string key, float width)
    {
        var palette = _look.Palette;
        var holder = TemplateLook.Child(row, "Caption");
        // The caption starts one spacing in from the left and is 16 lower than the row, which
        // keeps its text clear of the dividers. Callers pick a width that leaves room for what
        // stands at the right end.
        TemplateLook.Place(holder, new Vector2(0f, 0.5f), new Vector2(palette.Spacing, 0f), new Vector2(width, RowHeight - 16f));
        var label = TemplateLook.Text(holder, palette.BoldFont, palette.BodySize, palette.Ink, TextAlignment.Left);
        return Localised(label, key);
    }

    private void Divider(SceneObject card, float top)
    {
        var line = TemplateLook.Child(card, "Divider");
        TemplateLook.Band(line, 1f, -top, 3f, _look.Palette.Spacing / 2f);
        line.AddComponent<Image>().Color = UiPalette.ColorOf(_look.Palette.Outline);
    }

    /// <summary>
    /// Returns the button and the badge because the controller created at the end of Build needs
    /// both: the button opens the language list, and the badge is refreshed on each language
    /// change.
    /// </summary>
    private (Button Button, LanguageBadgeView Badge) LanguageRow(SceneObject card, float top)
    {
        var palette = _look.Palette;
        var row = Row(card, "Language", top, clickable: true);
        Caption(row, LanguageKey, 380f);

        // The language in use at the row's end: its own name, then its badge.
        const float badgeSize = 96f;
        // The chevron is 40 wide and sits one spacing from the right edge, so 60 more than the
        // spacing leaves a gap of 20 before the badge. The name then ends 24 to the left of the
        // badge's 96.
        var badgeRight = palette.Spacing + 60f;
        var nameObject = TemplateLook.Child(row, "Name");
        TemplateLook.Place(nameObject, new Vector2(1f, 0.5f), new Vector2(-(badgeRight + badgeSize + 24f), 0f), new Vector2(330f, RowHeight - 16f));
        var name = TemplateLook.Text(nameObject, palette.RegularFont, palette.BodySize, palette.Ink, TextAlignment.Right);
        name.Wrap = false;
        var badge = BadgeDisc(row, new Vector2(1f, 0.5f), new Vector2(-badgeRight, 0f), badgeSize);
        // Gives the badge view the name label as well, since BadgeDisc only knows the disc and the
        // code.
        badge.NameLabel = name;
        Chevron(row);
        return (row.AddComponent<Button>(), badge);
    }

    /// <summary>
    /// The switch reads and writes the same local settings service: the provider at the end feeds
    /// IsSoundEnable into the toggle, and the toggle's actions send the new value back through
    /// EnableAudioAction. Pointing one side at another service would let the picture and the stored
    /// value drift apart.
    /// </summary>
    private void SoundRow(SceneObject card, float top)
    {
        var palette = _look.Palette;
        var row = Row(card, "Sound", top, clickable: false);
        Caption(row, SoundKey, 560f);

        var switchObject = TemplateLook.Child(row, "Switch");
        TemplateLook.Place(switchObject, new Vector2(1f, 0.5f), new Vector2(-palette.Spacing, 0f), new Vector2(150f, 80f));
        // The fully transparent picture gives the switch one surface for presses over its whole
        // 150 by 80, since the pictures of both faces have RaycastTarget off.
        switchObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var on = SwitchFace(switchObject, "On", palette.Primary, knobRight: true);
        var off = SwitchFace(switchObject, "Off", palette.Outline, knobRight: false);
        // The toggle is handed both faces, one for each state. They lie on top of each other at
        // full size, so just one may be visible at a time.
        var toggle = switchObject.AddComponent(new ToggleWidget
        {
            OnEnableObject = on,
            OnDisableObject = off,
            OnEnableActions = { AudioSwitch(true) },
            OnDisableActions = { AudioSwitch(false) },
        });
        row.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Service = _parts.LocalSettings, Schema = new Schema(typeof(LocalSettingsModel)) },
            Connections = new Connections().Connect(nameof(LocalSettingsModel.IsSoundEnable), toggle, ToggleWidget.IsToggledInputName),
        });
    }

    /// <summary>
    /// Wraps the action with its argument as parameter 0; the same action type serves both
    /// directions, and only the Bool differs.
    /// </summary>
    private ControllerFunctor AudioSwitch(bool enabled) =>
        new(new EnableAudioAction { LocalSettingsService = _parts.LocalSettings }, new[] { new SerializableParameter { Bool = enabled } });

    // One face of the sound switch: a track with its knob at one end.
    private SceneObject SwitchFace(SceneObject parent, string name, string trackColor, bool knobRight)
    {
        var face = TemplateLook.Child(parent, name);
        TemplateLook.Stretch(face);
        foreach (var end in new[] { 0f, 1f })
        {
            var cap = TemplateLook.Child(face, end == 0f ? "LeftEnd" : "RightEnd");
            // The two discs are 80 wide at the ends of a face 150 wide, so their centres lie at 40
            // and 110. The track below is 70 wide to span exactly that distance, which makes the
            // three pictures read as one pill.
            TemplateLook.Place(cap, new Vector2(end, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
            var capImage = cap.AddComponent<Image>();
            capImage.Texture = Disc;
            capImage.Color = UiPalette.ColorOf(trackColor);
            capImage.RaycastTarget = false;
        }

        var track = TemplateLook.Child(face, "Track");
        TemplateLook.Place(track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 80f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = UiPalette.ColorOf(trackColor);
        trackImage.RaycastTarget = false;
        var knob = TemplateLook.Child(face, "Knob");
        // The knob is 64 wide inside an end of 80, so the inset of 8 centres it in that end. The
        // sign flips with the side, because the offset has to point inwards.
        TemplateLook.Place(knob, new Vector2(knobRight ? 1f : 0f, 0.5f), new Vector2(knobRight ? -8f : 8f, 0f), new Vector2(64f, 64f));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Texture = Disc;
        knobImage.Color = UiPalette.ColorOf(_look.Palette.Surface);
        knobImage.RaycastTarget = false;
        return face;
    }

    private void EntryRow(SceneObject card, SettingsEntry entry, float top)
    {
        var row = Row(card, entry.Name, top, clickable: true);
        Caption(row, entry.TitleKey, 760f);
        Chevron(row);
        // The actions are copied into a new list, so changing entry.Actions after Build doesn't
        // alter the row's button.
        row.AddComponent(new ButtonWidget { OnClickActions = new List<ControllerFunctor>(entry.Actions) });
    }

    // The row's "opens something" mark at its right: two bars meeting in a point.
    private void Chevron(SceneObject row)
    {
        var palette = _look.Palette;
        var mark = TemplateLook.Child(row, "Chevron");
        TemplateLook.Place(mark, new Vector2(1f, 0.5f), new Vector2(-palette.Spacing, 0f), new Vector2(40f, 60f));
        foreach (var (name, turn) in new[] { ("Upper", -45f), ("Lower", 45f) })
        {
            var bar = TemplateLook.Child(mark, name);
            // A bar of 34 turned by 45 degrees reaches about 12 above and below its centre.
            // Centres 11 above and below the middle therefore let the two inner ends overlap by a
            // little and close the point.
            var rect = TemplateLook.Place(bar, new Vector2(0.5f, 0.5f), new Vector2(0f, turn < 0f ? 11f : -11f), new Vector2(34f, 9f));
            rect.Rotation = turn;
            var image = bar.AddComponent<Image>();
            image.Color = UiPalette.ColorOf(palette.InkMuted);
            image.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Leaves the view's NameLabel unset, which LanguageRow fills in. The code's font size is a
    /// share of the disc, 0.36, so at the row's size of 96 it is about 34.6.
    /// </summary>
    private LanguageBadgeView BadgeDisc(SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var palette = _look.Palette;
        var holder = TemplateLook.Child(parent, "Badge");
        TemplateLook.Place(holder, anchor, position, new Vector2(size, size));
        var disc = holder.AddComponent<Image>();
        disc.Texture = Disc;
        disc.Color = UiPalette.ColorOf(palette.Primary);
        disc.RaycastTarget = false;
        var codeObject = TemplateLook.Child(holder, "Code");
        TemplateLook.Stretch(codeObject);
        var code = TemplateLook.Text(codeObject, palette.BoldFont, size * 0.36f, palette.OnPrimary, TextAlignment.Center);
        code.Wrap = false;
        code.RaycastTarget = false;
        return holder.AddComponent(new LanguageBadgeView { Disc = disc, CodeLabel = code });
    }

    // The chapters' books, turning by themselves beneath the card; each shows its spine picture and its name.
    private void Carousel(SceneObject screen, float topOffset)
    {
        var palette = _look.Palette;
        var heading = TemplateLook.Child(screen, "ChaptersTitle");
        TemplateLook.Band(heading, 1f, topOffset, 70f, palette.Spacing * 2f);
        Localised(TemplateLook.Text(heading, palette.BoldFont, palette.BodySize, palette.InkMuted, TextAlignment.Left), ChaptersKey).Wrap = false;

        var strip = TemplateLook.Child(screen, "Carousel");
        // The heading is 70 high, so starting the strip 80 below it leaves a gap of 10. The mask
        // then cuts off entries that reach past the strip.
        TemplateLook.Band(strip, 1f, topOffset - 80f, CarouselHeight, 0f);
        strip.AddComponent<RectMask>();
        // The strip takes presses and drags anywhere along it.
        strip.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var entries = new List<RectTransform>();
        // The longer of the two lists decides the count. Ten colours with eight spine pictures
        // give ten entries, so the lookups in CarouselEntry have to cope with an index beyond the
        // end of their own list.
        var chapters = Math.Max(_parts.Chapters.BookColors.Count, _parts.Chapters.BookSpineIconLeft.Count);
        for (var i = 0; i < chapters; i++)
        {
            entries.Add(CarouselEntry(strip, i));
        }

        strip.AddComponent(new Carousel2D { CarouselObjects = entries });
    }

    private RectTransform CarouselEntry(SceneObject strip, int chapter)
    {
        var palette = _look.Palette;
        var entry = TemplateLook.Child(strip, "Chapter" + chapter.ToString("D2", CultureInfo.InvariantCulture));
        // The position is the entry's centre: half a width plus one step of 260 + 36 = 296 for
        // each chapter, which puts chapter 0 at 130 and chapter 1 at 426. The pivot is set to the
        // middle afterwards to match; with another pivot the row would be shifted.
        var rect = TemplateLook.Place(entry, new Vector2(0f, 0.5f), new Vector2((CarouselEntryWidth / 2f) + (chapter * (CarouselEntryWidth + CarouselEntrySpace)), 0f), new Vector2(CarouselEntryWidth, CarouselHeight - 20f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var cover = entry.AddComponent<Image>();
        cover.Color = _parts.Chapters.GetColor(chapter);
        cover.RaycastTarget = false;

        var iconHolder = TemplateLook.Child(entry, "Spine");
        TemplateLook.Place(iconHolder, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(120f, 120f));
        var disc = iconHolder.AddComponent<Image>();
        disc.Texture = Disc;
        disc.Color = UiPalette.ColorOf(palette.Surface);
        disc.RaycastTarget = false;
        // A chapter without a spine picture keeps the plain disc.
        if (_parts.Chapters.GetLeftSprite(chapter) is { } sprite)
        {
            var icon = TemplateLook.Child(iconHolder, "Icon");
            TemplateLook.Stretch(icon, 16f);
            var image = icon.AddComponent<Image>();
            image.Texture = sprite;
            image.RaycastTarget = false;
        }

        var numberObject = TemplateLook.Child(entry, "Number");
        // Both text bands are measured from the entry's bottom edge: the name takes 12 to 84 and
        // the number 84 to 128. The disc above ends at 138, as the entry is 280 high and the disc
        // needs 22 + 120 from the top, so raising either band soon runs into it.
        TemplateLook.Band(numberObject, 0f, 84f, 44f, 10f);
        var number = TemplateLook.Text(numberObject, palette.BoldFont, palette.BodySize * 0.7f, palette.OnPrimary, TextAlignment.Center);
        number.Wrap = false;
        number.RaycastTarget = false;
        // Built by hand instead of through Localised because this text needs a parameter. The
        // chapter index counts from zero and the reader's number from one, so index 0 shows 1.
        number.SceneObject.AddComponent(new LocalisedText
        {
            Key = new LocalisationKey(ChapterNumberKey),
            LocalisationService = _parts.Localisation,
            TextComponent = number,
            DefaultParameterValues = new DynamicProperties<string> { Properties = { new Property<string> { Name = "chapter", Value = (chapter + 1).ToString(CultureInfo.InvariantCulture) } } },
        });

        var nameObject = TemplateLook.Child(entry, "Name");
        TemplateLook.Band(nameObject, 0f, 12f, 72f, 10f);
        var name = TemplateLook.Text(nameObject, palette.BoldFont, palette.BodySize * 0.62f, palette.OnPrimary, TextAlignment.Center);
        name.RaycastTarget = false;
        // The key ends in the zero-based index in two digits, such as "00" for the chapter
        // numbered 1.
        Localised(name, BookScreenService.ChapterNameKeyPrefix + chapter.ToString("D2", CultureInfo.InvariantCulture));
        return rect;
    }

    private ScreenLayer BuildLanguageList()
    {
        var palette = _look.Palette;
        var (popup, layer) = Layer("LanguageList", "language_list");
        var scrim = _look.Scrim(popup, palette.Scrim);
        scrim.RaycastTarget = true;
        const int columns = 3;
        var cell = new Vector2(292f, 136f);
        var gap = new Vector2(14f, 14f);
        // An empty language list still counts as one. Zero languages would give (0 + 2) / 3 = 0
        // rows and a grid height of -14.
        var languageCount = Math.Max(1, _parts.LanguageConfig.SupportedLanguages.Count);
        // Integer division rounded up: 7 languages give (7 + 2) / 3 = 3 rows, and the grid is then
        // 3 * 136 + 2 * 14 = 436 high.
        var gridRows = (languageCount + columns - 1) / columns;
        var gridHeight = (gridRows * cell.Y) + ((gridRows - 1) * gap.Y);
        // 150 is the room for the title, and the grid is placed at that same offset below; 60
        // separates the grid from the close button. The height is worked out once, in the
        // constructor, so languages configured later don't make the panel grow.
        var panelHeight = 150f + gridHeight + 60f + palette.ButtonHeight + palette.Spacing;
        var panel = _look.Panel(popup, panelHeight, width: CardWidth);
        Localised(_look.Title(panel, "Title", 40f, 100f), LanguageKey);

        var content = TemplateLook.Child(panel, "Languages");
        var gridWidth = (columns * cell.X) + ((columns - 1) * gap.X);
        TemplateLook.Place(content, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(gridWidth, gridHeight));
        // The tile is a template for the list to repeat. The provider below feeds the list its
        // models from the language list service, whereas the panel was sized from the
        // configuration, so both should hold the same number of languages.
        var list = content.AddComponent(new ListWidget { Content = content, Template = LanguageTile(cell, gap, columns) });
        popup.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Service = _parts.Languages, Schema = new Schema(typeof(LanguageListModel)) },
            Connections = new Connections().Connect(nameof(LanguageListModel.Languages), list, ListWidget.ModelsInputName),
        });

        var (close, closeLabel) = _look.Button(panel, "Close", 0f, 560f, primary: true);
        // Replaces the position given by Button. The offset counts from the panel's centre: down
        // half its height, then up by the spacing and half the button, which leaves one spacing
        // under the button whatever the number of grid rows.
        close.SceneObject.GetOrAddRectTransform().AnchoredPosition = new Vector2(0f, -(panelHeight / 2f) + palette.Spacing + (palette.ButtonHeight / 2f));
        Localised(closeLabel, CloseKey);
        // ParentScreen matches the screen the settings controller opens this list on, so closing
        // takes the layer off the right one.
        popup.AddComponent(new SettingsPopupController { Navigation = _parts.Navigation, ParentScreen = _parts.SettingsScreen, CloseButton = close });
        return layer;
    }

    // One language of the list: its badge and own name; the language in use is framed in the accent colour.
    private SceneObject LanguageTile(Vector2 cell, Vector2 gap, int columns)
    {
        var palette = _look.Palette;
        // Has no parent, as it isn't shown itself. Its frame is the one picture that still takes
        // presses; the pictures and texts above it have RaycastTarget off, so a press anywhere on
        // the tile reaches its button.
        var tile = new SceneObject("LanguageTile");
        tile.AddComponent<RectTransform>().SizeDelta = cell;
        var frame = tile.AddComponent<Image>();
        frame.Color = UiPalette.ColorOf(palette.Outline);
        tile.AddComponent<Button>();

        var selected = TemplateLook.Child(tile, "Selected");
        TemplateLook.Stretch(selected);
        var selectedImage = selected.AddComponent<Image>();
        selectedImage.Color = UiPalette.ColorOf(palette.Accent);
        selectedImage.RaycastTarget = false;

        var face = TemplateLook.Child(tile, "Face");
        // Child order matters here: the accent picture fills the tile and the face covers it
        // except for the outer 6. Showing or hiding the accent therefore only changes the border.
        TemplateLook.Stretch(face, 6f);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = UiPalette.ColorOf(palette.Surface);
        faceImage.RaycastTarget = false;

        var discObject = TemplateLook.Child(tile, "Badge");
        TemplateLook.Place(discObject, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(84f, 84f));
        var disc = discObject.AddComponent<Image>();
        disc.Texture = Disc;
        disc.RaycastTarget = false;
        var discColour = discObject.AddComponent(new ImageWidget { ImageComponent = disc });
        var codeObject = TemplateLook.Child(discObject, "Code");
        TemplateLook.Stretch(codeObject);
        var code = TemplateLook.Text(codeObject, palette.BoldFont, 30f, palette.OnPrimary, TextAlignment.Center);
        code.Wrap = false;
        code.RaycastTarget = false;
        var codeText = codeObject.AddComponent(new TextWidget());

        var nameObject = TemplateLook.Child(tile, "Name");
        // The badge ends at 18 + 84 = 102, so the name begins 10 after it; its width of 292 - 120
        // = 172 leaves 8 free at the right.
        TemplateLook.Place(nameObject, new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(cell.X - 120f, cell.Y - 12f));
        var name = TemplateLook.Text(nameObject, palette.BoldFont, 30f, palette.Ink, TextAlignment.Left);
        name.RaycastTarget = false;
        var nameText = nameObject.AddComponent(new TextWidget());

        // The selector matches on text, and "True" with a capital is how .NET writes a true
        // boolean.
        var marker = tile.AddComponent(new ObjectSelector
        {
            ObjectSelections = { new ObjectSelection { DataValue = "True", Objects = { selected } } },
        });
        // The layer to remove is named by its parent screen, the same one the close button uses,
        // so choosing a language also closes the list.
        var choice = tile.AddComponent(new LanguageChoice
        {
            ChangeLanguage = new ChangeLanguageAction { Localisation = _parts.Localisation },
            SetLanguage = new SetLanguageAction { SettingsService = _parts.Settings },
            AfterChoice = { new ControllerFunctor(new RemoveScreenLayerAction { NavigationService = _parts.Navigation }, new[] { new SerializableParameter { Object = _parts.SettingsScreen } }) },
        });
        var place = tile.AddComponent(new GridCell { Columns = columns, CellSize = cell, Gap = gap });
        // Unlike the other providers this one names no service, because each tile stands for one
        // LanguageChoiceModel of the list's models.
        tile.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Schema = new Schema(typeof(LanguageChoiceModel)) },
            Connections = new Connections()
                .Connect(nameof(LanguageChoiceModel.Code), choice, LanguageChoice.CodeInputName)
                .Connect(nameof(LanguageChoiceModel.Name), nameText, TextWidget.TextInputName)
                .Connect(nameof(LanguageChoiceModel.BadgeCode), codeText, TextWidget.TextInputName)
                .Connect(nameof(LanguageChoiceModel.BadgeColor), discColour, ImageWidget.ColorInputName)
                .Connect(nameof(LanguageChoiceModel.IsCurrent), marker, ObjectSelector.ValueInputName),
        });
        // The tile's place comes from its index in the list: ListIndex passes it to GridCell,
        // which was given the same column count, cell and gap that sized the panel.
        tile.AddComponent(new ListIndex { Connections = new Connections().Connect(ListIndex.IndexOutputName, place, GridCell.IndexInputName) });
        return tile;
    }

    // A popup with a title, a text and OK, which closes it.
    private ScreenLayer BuildMessagePopup(string name, string location, string titleKey, string bodyKey)
    {
        var palette = _look.Palette;
        var (popup, layer) = Layer(name, location);
        var scrim = _look.Scrim(popup, palette.Scrim);
        // The scrim takes the presses that miss the panel, so they don't reach the screen beneath
        // the popup.
        scrim.RaycastTarget = true;
        const float height = 760f;
        var panel = _look.Panel(popup, height);
        Localised(_look.Title(panel, "Title", 60f, 110f), titleKey);
        Localised(_look.Body(panel, "Body", 200f, 300f), bodyKey);
        var (ok, okLabel) = _look.Button(panel, "Ok", 0f, 560f, primary: true);
        ok.SceneObject.GetOrAddRectTransform().AnchoredPosition = new Vector2(0f, -(height / 2f) + palette.Spacing + (palette.ButtonHeight / 2f));
        Localised(okLabel, OkKey);
        // No ParentScreen is given, so the popup is removed from the root's current screen,
        // whichever that is when OK is pressed.
        popup.AddComponent(new SettingsPopupController { Navigation = _parts.Navigation, CloseButton = ok });
        return layer;
    }

    /// <summary>
    /// Makes the frame shared by the popups: a root without a parent, with its own sorting so that
    /// it can draw above the screen it is laid over. Callers fill the popup object and keep the
    /// layer, which is what the navigation service takes.
    /// </summary>
    private static (SceneObject Popup, ScreenLayer Layer) Layer(string name, string location)
    {
        var popup = new SceneObject(name);
        popup.AddComponent<Canvas>().OverrideSorting = true;
        TemplateLook.Stretch(popup);
        popup.AddComponent<CanvasGroup>();
        popup.AddComponent(new TrackableLocation { LocationName = location });
        var layer = popup.AddComponent(new ScreenLayer());
        return (popup, layer);
    }
}
