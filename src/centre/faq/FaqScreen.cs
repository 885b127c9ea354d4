/*
 * Lays out the help browser in code: Build places the live column on the screen, and BuildSource
 * makes a detached set of templates with the same helpers, so a change to a helper such as Logo or
 * Search reaches both. The geometry rests on a few methods: Inset stretches a child inside its
 * parent, Text adds a label that way, Icon places a square picture, and Fit ties a holder's height
 * to its label. The insets given to Text and the paddings given to Fit describe the same margins,
 * so they have to change together. The class keeps no state between calls.
 */
using System.Numerics;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// Builds the FAQ browser into the help screen of the centre's view template, and the templates its views
/// copy their elements from. The browser is a portrait column: title bar, search box, then a scroll area
/// holding the loading banner, the views, the logo, the footer and the player's id. Rows keep their gap
/// above them, so an opened article's body and rating join the row they belong to.
/// </summary>
internal static class FaqScreen
{
    /// <summary>
    /// Less SideMargin on both sides, this leaves 1080 - 72 = 1008 for the scroll area and the rows
    /// in it.
    /// </summary>
    public const float ColumnWidth = 1080f;
    public const float NavBarHeight = 168f;
    public const float SearchHeight = 156f;
    public const float SideMargin = 36f;
    /// <summary>
    /// The gap counts as part of a row's own height, so the least height of a button row is RowGap
    /// + RowHeight = 164, not 140.
    /// </summary>
    public const float RowGap = 24f;
    public const float TextInset = 44f;
    public const float RowPadding = 30f;
    public const float RowHeight = 140f;
    public const float IconSize = 56f;
    /// <summary>
    /// Added to a row's top inset and taken from its bottom one, so the text moves down while the
    /// sum stays the same: 36 + 24 is still twice RowPadding.
    /// </summary>
    public const float TextNudge = 6f;

    public const string BackIcon = "ui/icon_back.png";
    /// <summary>
    /// Serves the title bar's Done button and the Dislike button alike, as CheckIcon serves both
    /// Like and the copied state of the player's id; a new picture changes both places.
    /// </summary>
    public const string CloseIcon = "ui/icon_close.png";
    public const string ChevronIcon = "ui/icon_chevron.png";
    /// <summary>
    /// Named for the state it shows: this is the active picture of an article toggle, and
    /// ClosedIcon the inactive one.
    /// </summary>
    public const string OpenIcon = "ui/icon_minus.png";
    public const string ClosedIcon = "ui/icon_plus.png";
    public const string SearchIcon = "ui/icon_search.png";
    public const string CopyIcon = "ui/icon_copy.png";
    public const string CheckIcon = "ui/icon_check.png";

    /// <summary>Fills the help screen with the browser and hands the wrapper its navigation and templates.</summary>
    public static void Build(SceneObject screen, HelpCenterWrapper wrapper)
    {
        var backdrop = Child("Backdrop", screen);
        CentreLayout.Stretch(backdrop, 0f);
        backdrop.AddComponent<Image>().Color = TavroCenterSettings.Theme.NavbarBackgroundColor;

        var column = Child("Column", screen);
        // Both horizontal anchors sit at the middle, so the column keeps its fixed width at any
        // screen width, while the vertical anchors stretch it to the full height. On a wider
        // screen the backdrop shows at both sides.
        var columnRect = column.GetOrAddRectTransform();
        columnRect.AnchorMin = new Vector2(0.5f, 0f);
        columnRect.AnchorMax = new Vector2(0.5f, 1f);
        columnRect.Pivot = new Vector2(0.5f, 0.5f);
        columnRect.AnchoredPosition = Vector2.Zero;
        columnRect.SizeDelta = new Vector2(ColumnWidth, 0f);

        var navBar = NavBar(column);
        // NavBar and Search return elements without a size of their own, so they are placed here.
        // The search box starts where the title bar ends, at 168, and ends at 324, where the
        // viewport begins.
        CentreLayout.Band(navBar.SceneObject, 1f, 0f, NavBarHeight, 0f);
        var search = Search(column);
        CentreLayout.Band(search.SceneObject, 1f, -NavBarHeight, SearchHeight, 0f);

        var viewport = Child("Viewport", column);
        var viewRect = viewport.GetOrAddRectTransform();
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        viewRect.Pivot = new Vector2(0.5f, 1f);
        // Fills the column below both bars: the height shrinks by 168 + 156 = 324, and the centre
        // moves down by half of that, 162, which leaves the bottom edge where it was.
        viewRect.SizeDelta = new Vector2(-2f * SideMargin, -(NavBarHeight + SearchHeight));
        viewRect.AnchoredPosition = new Vector2(0f, -(NavBarHeight + SearchHeight) / 2f);
        // The offset of half the bars' height holds for a centre pivot; with the pivot at the top,
        // the same offset would leave the area 162 too high, over the search box.
        viewRect.Pivot = new Vector2(0.5f, 0.5f);
        viewport.AddComponent<RectMask>();

        // The viewport takes the drags and wheel turns; its picture stays invisible.
        viewport.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Viewport = viewRect;

        // This one object is the scrolled content, the vertical stack and the holder of the
        // navigation controller. Its children are made in the order in which they stand below one
        // another, so moving a call here moves the part on the screen.
        var content = Child("Navigation", viewport);
        var stack = content.AddComponent<VerticalLayoutGroup>();
        stack.FitHeight = true;
        var preloader = Preloader(content);
        var logo = Logo(content);
        var footer = Footer(content);
        UserId(content);
        // An empty last child of 48 units, so that the player's id can be scrolled clear of the
        // bottom edge.
        var end = Child("End", content);
        end.GetOrAddRectTransform().SizeDelta = new Vector2(0f, 2f * RowGap);

        // The controller gets its parts by assignment and only after they are built; a part added
        // to the column that it has to drive needs a line here too.
        var navigation = content.AddComponent<NavigationController>();
        navigation.NavBar = navBar;
        navigation.LogoElement = logo;
        navigation.FooterBar = footer;
        navigation.PreloaderElement = preloader;
        navigation.ContentSizeFitter = stack;
        navigation.Scroll = scroll;
        scroll.Content = content.GetOrAddRectTransform();

        wrapper.Navigation = navigation;
        wrapper.ElementSource = BuildSource();
    }

    /// <summary>One template of each kind, under a holder of their own that no scene ever holds.</summary>
    public static ElementSource BuildSource()
    {
        // The templates' rects are stretched or anchored relative to their parent, so the holder
        // gets a rect of its own.
        var holder = new SceneObject("FaqTemplates");
        holder.GetOrAddRectTransform();
        // Each entry fills the field that ElementSource.Get looks up by exact type; a kind left
        // out here comes back from Get as null. A new kind needs a field there as well as an entry
        // here. The loading banner has neither, since only Build makes one.
        return new ElementSource
        {
            TitleElement = Title(holder),
            LogoElement = Logo(holder),
            NavBarElement = NavBar(holder),
            FooterBarElement = Footer(holder),
            CategoryButtonElement = Row<CategoryButtonElement>(holder, ChevronIcon),
            SearchElement = Search(holder),
            ArticleToggleElement = ArticleToggle(holder),
            TextElement = Body(holder),
            SpaceElement = Space(holder),
            UserIdElement = UserId(holder),
            RatingElement = Rating(holder),
        };
    }

    private static SceneObject Child(string name, SceneObject parent) => CentreLayout.Child(name, parent);

    /// <summary>
    /// The label gets a child object of its own, stretched over the parent less the four insets.
    /// Its height therefore follows the parent's, and where the parent has a fitter, the parent's
    /// follows the text.
    /// </summary>
    private static Label Text(SceneObject parent, TextAlignment alignment, bool wrap, float left, float top, float right, float bottom)
    {
        var holder = Child("Text", parent);
        Inset(holder, left, top, right, bottom);
        var label = holder.AddComponent<Label>();
        label.Alignment = alignment;
        label.Wrap = wrap;
        return label;
    }

    /// <summary>
    /// With a centre pivot, unequal insets have to shift the centre by half their difference. For a
    /// top inset of 24 and no other, the height shrinks by 24 and the centre drops by 12, so the
    /// top edge comes down 24 and the bottom edge stays.
    /// </summary>
    private static void Inset(SceneObject sceneObject, float left, float top, float right, float bottom)
    {
        var rect = sceneObject.GetOrAddRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        rect.AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>
    /// The picture does not take part in hit tests, so a press on the icon reaches the button's own
    /// picture behind it.
    /// </summary>
    private static Image Icon(SceneObject parent, string texture, Vector2 anchor, Vector2 position, float size)
    {
        var holder = Child("Icon", parent);
        CentreLayout.Place(holder, anchor, position, new Vector2(size, size));
        var image = holder.AddComponent<Image>();
        image.Texture = texture;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The horizontal inset is the sum of the left and right insets of the label, which gives the
    /// width its lines wrap at. The top and bottom paddings must include everything between the
    /// holder's edges and the text, the row gap too; otherwise the text is cut or floats.
    /// </summary>
    private static TextHeightFitter Fit(SceneObject holder, Label label, float horizontalInset, float top, float bottom, float minHeight)
    {
        var fitter = holder.AddComponent<TextHeightFitter>();
        fitter.Label = label;
        fitter.HorizontalInset = horizontalInset;
        fitter.TopPadding = top;
        fitter.BottomPadding = bottom;
        fitter.MinHeight = minHeight;
        return fitter;
    }

    // A row's picture lies below its gap, so the gap separates it from the row above.
    private static Image RowBackground(SceneObject holder)
    {
        var background = Child("Background", holder);
        Inset(background, 0f, RowGap, 0f, 0f);
        return background.AddComponent<Image>();
    }

    private static TitleElement Title(SceneObject parent)
    {
        var holder = Child("Title", parent);
        // A title has no picture, so its gap of two RowGaps is simply the label's top inset; the
        // fitter repeats it, and the least height is 48 + 80 = 128.
        var label = Text(holder, TextAlignment.Left, true, 8f, 2f * RowGap, 8f, 8f);
        var title = holder.AddComponent<TitleElement>();
        title.TextField = label;
        Fit(holder, label, 16f, 2f * RowGap, 8f, 2f * RowGap + 80f);
        return title;
    }

    /// <summary>
    /// Builds the shared button row, used for category buttons and article toggles. The button sits
    /// on the holder, while the picture, and with it the text and the icon, hang one level below.
    /// </summary>
    private static T Row<T>(SceneObject parent, string icon)
        where T : ButtonElement, new()
    {
        var holder = Child(typeof(T).Name, parent);
        var element = holder.AddComponent<T>();
        element.Background = RowBackground(holder);
        element.Button = holder.AddComponent<Button>();
        // Room for the icon, its margin and a space before it: 44 + 56 + 24 = 124. With the left
        // inset of 44, a row 1008 wide leaves 840 for the text.
        var right = TextInset + IconSize + 24f;

        // The text lies on the row's picture, so what a click at the text hits holds it. A line's glyphs sit in the
        // upper part of its line box, so the text is set a little lower to look centred beside the icon.
        element.TextField = Text(element.Background.SceneObject, TextAlignment.Left, true, TextInset, RowPadding + TextNudge, right, RowPadding - TextNudge);
        element.ActionIconImage = Icon(element.Background.SceneObject, icon, new Vector2(1f, 0.5f), new Vector2(-TextInset, 0f), IconSize);
        // The text lies inside the picture, which itself starts RowGap below the holder's top, so
        // the gap is added to the top padding and to the least height. TextNudge is absent because
        // it cancels out between top and bottom.
        Fit(holder, element.TextField, TextInset + right, RowGap + RowPadding, RowPadding, RowGap + RowHeight);
        return element;
    }

    /// <summary>
    /// The row starts with the closed picture, the same one set as inactive below, so a toggle
    /// copied from this template looks closed until its body is opened.
    /// </summary>
    private static ArticleToggleElement ArticleToggle(SceneObject parent)
    {
        var toggle = Row<ArticleToggleElement>(parent, ClosedIcon);
        toggle.ActiveIconSprite = OpenIcon;
        toggle.InactiveIconSprite = ClosedIcon;
        return toggle;
    }

    /// <summary>An article's body: it joins the row above it, with the rating below.</summary>
    private static TextElement Body(SceneObject parent)
    {
        // The picture sits on the holder itself instead of coming from RowBackground, so there is
        // no gap and the body touches its row. The least height is 0, leaving the text alone to
        // decide it.
        var holder = Child("Body", parent);
        var body = holder.AddComponent<TextElement>();
        body.Background = holder.AddComponent<Image>();
        body.TextField = Text(holder, TextAlignment.TopLeft, true, TextInset, 8f, TextInset, RowPadding);
        Fit(holder, body.TextField, 2f * TextInset, 8f, RowPadding, 0f);
        return body;
    }

    private static RatingElement Rating(SceneObject parent)
    {
        const float buttonWidth = 112f;
        const float buttonHeight = 96f;
        var holder = Child("Rating", parent);
        var rating = holder.AddComponent<RatingElement>();
        rating.Background = holder.AddComponent<Image>();

        // Keeps the question clear of both buttons: 44 + 224 + 40 = 308, where the 40 covers the
        // 16 between the buttons and 24 before them.
        var right = TextInset + (2f * buttonWidth) + 40f;
        var textHolder = Child("Question", holder);
        // The question fills the whole holder, so when the fitter below makes the holder taller
        // for a long question, the question's own rect grows with it.
        Inset(textHolder, 0f, 0f, 0f, 0f);
        var question = textHolder.AddComponent<TextElement>();
        question.AutoApplyTheme = false;
        question.TextField = Text(textHolder, TextAlignment.Left, true, TextInset, 20f, right, 20f);
        rating.TextElement = question;

        // Like stands left of Dislike: the two positions, -172 and -44, lie 128 apart, which is
        // the button width plus a space of 16.
        rating.LikeButtonElement = RatingButton(holder, "Like", CheckIcon, new Vector2(-(TextInset + buttonWidth + 16f), 0f), buttonWidth, buttonHeight);
        rating.DislikeButtonElement = RatingButton(holder, "Dislike", CloseIcon, new Vector2(-TextInset, 0f), buttonWidth, buttonHeight);
        // A short question still gets 96 + 48 = 144, which leaves 24 above and below the centred
        // buttons.
        Fit(holder, question.TextField, TextInset + right, 20f, 20f, buttonHeight + 48f);
        return rating;
    }

    private static LikeButton RatingButton(SceneObject parent, string name, string icon, Vector2 position, float width, float height)
    {
        var holder = Child(name, parent);
        CentreLayout.Place(holder, new Vector2(1f, 0.5f), position, new Vector2(width, height));
        var button = holder.AddComponent<LikeButton>();
        button.AutoApplyTheme = false;
        button.Background = holder.AddComponent<Image>();
        button.Button = holder.AddComponent<Button>();
        button.ButtonIconImage = Icon(holder, icon, new Vector2(0.5f, 0.5f), Vector2.Zero, 60f);
        return button;
    }

    private static NavBarElement NavBar(SceneObject parent)
    {
        var holder = Child("NavBar", parent);
        var bar = holder.AddComponent<NavBarElement>();
        bar.Background = holder.AddComponent<Image>();
        // Each button takes 24 + 144 = 168 from its edge, so 192 leaves another 24 before the
        // title. The inset is the same on both sides to keep the title centred in the bar.
        var side = NavBarHeight + 24f;
        var label = Text(holder, TextAlignment.Center, false, side, 0f, side, 0f);
        bar.TextField = label;
        bar.BackButton = BarButton(holder, "Back", BackIcon, new Vector2(0f, 0.5f), new Vector2(24f, 0f));
        bar.DoneButton = BarButton(holder, "Done", CloseIcon, new Vector2(1f, 0.5f), new Vector2(-24f, 0f));
        return bar;
    }

    // The title bar paints its buttons; they keep no look of their own.
    private static GenericButton BarButton(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 position)
    {
        var holder = Child(name, parent);
        // The square is 144 in a bar 168 high, which leaves 12 above and below.
        CentreLayout.Place(holder, anchor, position, new Vector2(NavBarHeight - 24f, NavBarHeight - 24f));
        var button = holder.AddComponent<GenericButton>();
        button.AutoApplyTheme = false;
        button.Background = holder.AddComponent<Image>();
        button.Button = holder.AddComponent<Button>();
        button.ButtonIconImage = Icon(holder, icon, new Vector2(0.5f, 0.5f), Vector2.Zero, 72f);
        return button;
    }

    private static SearchElement Search(SceneObject parent)
    {
        const float height = 116f;
        const float buttonWidth = 132f;
        var holder = Child("Search", parent);
        var search = holder.AddComponent<SearchElement>();
        search.Background = holder.AddComponent<Image>();

        var input = Child("Input", holder);
        var inputRect = input.GetOrAddRectTransform();
        inputRect.AnchorMin = new Vector2(0f, 0.5f);
        inputRect.AnchorMax = new Vector2(1f, 0.5f);
        inputRect.Pivot = new Vector2(0.5f, 0.5f);
        // The input ends 20 before the search button: 36 + 132 + 20 = 188 on the right against 36
        // on the left. In a column of 1080 that makes it 856 wide, with its centre 76 left of the
        // middle.
        var right = SideMargin + buttonWidth + 20f;
        inputRect.SizeDelta = new Vector2(-(SideMargin + right), height);
        inputRect.AnchoredPosition = new Vector2((SideMargin - right) / 2f, 0f);
        search.InputBackground = input.AddComponent<Image>();
        // Neither text wraps, so the mask cuts off what runs past the input's edges.
        input.AddComponent<RectMask>();
        var field = input.AddComponent<InputField>();
        // The typed text and the placeholder get equal insets and font sizes, so both start at the
        // same spot.
        var text = Text(input, TextAlignment.Left, false, 32f, 0f, 32f, 0f);
        text.FontSize = 42f;
        var placeholder = Text(input, TextAlignment.Left, false, 32f, 0f, 32f, 0f);
        placeholder.FontSize = 42f;
        // Text names every label's object "Text"; the new name tells the two children of the input
        // apart.
        placeholder.SceneObject.Name = "Placeholder";
        field.TextComponent = text;
        field.Placeholder = placeholder;
        search.Field = field;
        search.PlaceHolderText = placeholder;

        var button = Child("SearchButton", holder);
        CentreLayout.Place(button, new Vector2(1f, 0.5f), new Vector2(-SideMargin, 0f), new Vector2(buttonWidth, height));
        search.SearchButtonBackground = button.AddComponent<Image>();
        search.SearchButton = button.AddComponent<Button>();
        search.SearchButtonIcon = Icon(button, SearchIcon, new Vector2(0.5f, 0.5f), Vector2.Zero, 64f);
        return search;
    }

    private static PreloaderElement Preloader(SceneObject parent)
    {
        var holder = Child("Preloader", parent);
        var preloader = holder.AddComponent<PreloaderElement>();
        preloader.Background = RowBackground(holder);
        preloader.LoadingTextField = Text(preloader.Background.SceneObject, TextAlignment.Center, true, TextInset, 16f, TextInset, 16f);
        // The 16 above and below the text matches its insets, with the gap added on top; the least
        // height is 24 + 96 = 120.
        Fit(holder, preloader.LoadingTextField, 2f * TextInset, RowGap + 16f, 16f, RowGap + 96f);
        return preloader;
    }

    private static LogoElement Logo(SceneObject parent)
    {
        var holder = Child("Logo", parent);
        // There is no text to measure, so the height is fixed here and the mark is centred in it.
        holder.GetOrAddRectTransform().SizeDelta = new Vector2(0f, 120f);
        var logo = holder.AddComponent<LogoElement>();
        var mark = Child("Mark", holder);
        CentreLayout.Place(mark, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 12f));
        logo.LogoImage = mark.AddComponent<Image>();
        return logo;
    }

    private static SpaceElement Space(SceneObject parent)
    {
        var holder = Child("Space", parent);
        holder.GetOrAddRectTransform().SizeDelta = new Vector2(0f, RowGap);
        return holder.AddComponent<SpaceElement>();
    }

    /// <summary>
    /// The footer is a stack of its own inside the outer one: its height comes from its title,
    /// description, social bar and contact button, in the order they are made.
    /// </summary>
    private static FooterBarElement Footer(SceneObject parent)
    {
        var holder = Child("Footer", parent);
        var footer = holder.AddComponent<FooterBarElement>();
        footer.Background = holder.AddComponent<Image>();
        var stack = holder.AddComponent<VerticalLayoutGroup>();
        stack.Padding = 16f;
        stack.FitHeight = true;

        var titleHolder = Child("Title", holder);
        var title = titleHolder.AddComponent<TitleElement>();
        title.TextField = Text(titleHolder, TextAlignment.Left, true, TextInset, RowPadding, TextInset, 8f);
        Fit(titleHolder, title.TextField, 2f * TextInset, RowPadding, 8f, 90f);
        // FooterBarElement writes its localised title and description through this element and
        // BodyTextElement, and silently skips whichever is null, so both have to be assigned for
        // the texts to appear.
        footer.TitleTextElement = title;

        var bodyHolder = Child("Description", holder);
        var body = bodyHolder.AddComponent<TextElement>();
        body.TextField = Text(bodyHolder, TextAlignment.TopLeft, true, TextInset, 8f, TextInset, 16f);
        Fit(bodyHolder, body.TextField, 2f * TextInset, 8f, 16f, 0f);
        footer.BodyTextElement = body;

        footer.SocialBar = SocialBar(holder);

        var contactHolder = Child("Contact", holder);
        // The holder adds one RowGap above and one below, which the inset of the button takes off
        // again, so the button itself comes out exactly ButtonHeight high.
        contactHolder.GetOrAddRectTransform().SizeDelta = new Vector2(0f, CentreLayout.ButtonHeight + (2f * RowGap));
        var contact = contactHolder.AddComponent<ContactButtonElement>();
        var contactButton = Child("Button", contactHolder);
        Inset(contactButton, TextInset, RowGap, TextInset, RowGap);
        contact.Background = contactButton.AddComponent<Image>();
        contact.Button = contactButton.AddComponent<Button>();
        var caption = Text(contactButton, TextAlignment.Center, false, 12f, 0f, 12f, 0f);
        contact.TextField = caption;
        footer.ContactButton = contact;
        return footer;
    }

    private static SocialBarElement SocialBar(SceneObject parent)
    {
        var holder = Child("SocialBar", parent);
        var bar = holder.AddComponent<SocialBarElement>();
        bar.TwitterButton = SocialButton(holder, "Twitter", "Twitter", 0);
        bar.FacebookButton = SocialButton(holder, "Facebook", "Facebook", 1);
        bar.WebsiteButton = SocialButton(holder, "Website", "Web", 2);
        return bar;
    }

    /// <summary>
    /// The place, from 0 to 2, picks a third of the bar's width: place 1 runs from 1/3 to 2/3. The
    /// size delta then trims 12 from each side, so neighbours stand 24 apart. A fourth button would
    /// need another divisor.
    /// </summary>
    private static GenericButton SocialButton(SceneObject parent, string name, string caption, int place)
    {
        var holder = Child(name, parent);
        var rect = holder.GetOrAddRectTransform();
        rect.AnchorMin = new Vector2(place / 3f, 0f);
        rect.AnchorMax = new Vector2((place + 1) / 3f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(-24f, -24f);
        rect.AnchoredPosition = Vector2.Zero;
        var button = holder.AddComponent<GenericButton>();
        button.Background = holder.AddComponent<Image>();
        button.Button = holder.AddComponent<Button>();
        button.TextField = Text(holder, TextAlignment.Center, false, 8f, 0f, 8f, 0f);
        button.TextField.Text = caption;
        return button;
    }

    private static UserIdElement UserId(SceneObject parent)
    {
        var holder = Child("UserId", parent);
        // The id stays on one line, so the row has a fixed height, 24 for the gap and 112 for the
        // picture, and needs no fitter.
        holder.GetOrAddRectTransform().SizeDelta = new Vector2(0f, RowGap + 112f);
        var element = holder.AddComponent<UserIdElement>();
        element.Background = RowBackground(holder);
        element.Button = holder.AddComponent<Button>();
        // The wider right inset, 124 against 44, keeps the id off the icon, so it is centred 40
        // left of the row's middle.
        element.TextField = Text(element.Background.SceneObject, TextAlignment.Center, false, TextInset, 0f, TextInset + IconSize + 24f, 0f);
        element.ButtonIconImage = Icon(element.Background.SceneObject, CopyIcon, new Vector2(1f, 0.5f), new Vector2(-TextInset, 0f), IconSize);
        // The resting picture is the one the icon was just built with; the other stands for the
        // copied state.
        element.ClipboardCopyIcon = CopyIcon;
        element.ClipboardCopiedIcon = CheckIcon;
        return element;
    }
}
