/*
 * Builds and runs a card with a title, a text and an OK button on a canvas of its own. Create
 * makes the whole object tree, keeps its labels in the private fields and wires the button; Show
 * then fills in the texts and may be called again while the card is open. OK and the back key both
 * end in Close, which destroys the tree, so a closed notice cannot be shown again and a new one
 * has to be created.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// The help desk's notice on the desktop: a card with a title and a text (how to reach support, or that help
/// is not available), with an OK button
/// that closes it (as the back key does). It lies on its own canvas above the centre, in the centre theme's
/// colours and fonts.
/// </summary>
public sealed class HelpDeskNotice : Component, Glyphora.Platform.UI.IBackKeyHandler
{
    /// <summary>Above the centre's canvas (6000) and below the account windows (7000).</summary>
    public const int SortingOrder = 6500;

    public const float PanelWidth = 880f;

    public const float PanelHeight = 820f;

    private const float Spacing = 48f;
    private const float ButtonHeight = 144f;

    // Room for a title of two lines (Greek and others run long).
    private const float TitleHeight = 150f;

    private Label? _title;
    private Label? _description;
    private Label? _okText;
    private Button? _ok;

    public event Action? Closed;

    /// <summary>
    /// The language given to the last Show. It is only recorded here: the texts arrive already
    /// translated.
    /// </summary>
    public Language Language { get; private set; }

    public string Title => _title?.Text ?? string.Empty;

    public string Description => _description?.Text ?? string.Empty;

    public string OkText => _okText?.Text ?? string.Empty;

    /// <summary>
    /// The way to get a usable notice: a component added by hand would lack the labels that Show
    /// writes to without a null check.
    /// </summary>
    public static HelpDeskNotice Create(SceneWorld world, TavroCenterTheme theme)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(theme);
        var root = world.CreateObject("HelpDeskNotice");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        var screen = ScreenInfo.Of(world);
        // A screen taller than wide, such as 1080 by 1920, gives 0; a wide or square one gives 1.
        // The choice is made once, at creation.
        canvas.MatchWidthOrHeight = screen.Height > screen.Width ? 0f : 1f;
        UILayout.Stretch(root, 0f);

        var scrim = world.CreateObject("Scrim", root);
        UILayout.Stretch(scrim, 0f);
        scrim.AddComponent<Image>().Color = theme.OverlayBackgroundColor;

        var center = new Vector2(0.5f, 0.5f);
        var shadow = world.CreateObject("Shadow", root);
        // The shadow is 12 units larger than the panel in both directions and shifted by 14, so
        // that its edge shows beyond the card. It is created before the panel, as the scrim is
        // before both.
        UILayout.Place(shadow, center, new Vector2(0f, -14f), new Vector2(PanelWidth + 12f, PanelHeight + 12f));
        shadow.AddComponent<Image>().Color = theme.LogoBackgroundColor.WithAlpha(0.14f);

        var panel = world.CreateObject("Panel", root);
        UILayout.Place(panel, center, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        panel.AddComponent<Image>().Color = theme.GenericElementBackgroundColor;

        var edge = world.CreateObject("Accent", panel);
        UILayout.Band(edge, 1f, 0f, 14f, 0f);
        edge.AddComponent<Image>().Color = theme.TitleBackgroundColor;

        // The component sits on the root, so destroying its object in Close takes the canvas,
        // scrim, shadow and card with it.
        var notice = root.AddComponent<HelpDeskNotice>();
        var title = world.CreateObject("Title", panel);
        // Starts below the accent strip of 14 and one spacing of 48, so the title runs from 62 to
        // 212 below the panel's top.
        UILayout.Band(title, 1f, -(14f + Spacing), TitleHeight, Spacing);
        notice._title = Text(title, theme.TitleFont, theme.TitleFontSize, theme.TitleForegroundColor, TextAlignment.Center);

        // 14 + 48 + 150 + 24 puts the text 236 below the panel's top. Its height is what the
        // button and two spacings leave: 820 - 236 - 144 - 96 = 344. It therefore ends at 580, one
        // spacing above the button, which runs from 628 to 772. A change to any of these constants
        // moves the text with it.
        var descriptionTop = 14f + Spacing + TitleHeight + (Spacing / 2f);
        var description = world.CreateObject("Description", panel);
        UILayout.Band(description, 1f, -descriptionTop, PanelHeight - descriptionTop - ButtonHeight - (2f * Spacing), Spacing);
        notice._description = Text(description, theme.BodyFont, theme.BodyFontSize, theme.TextForegroundColor, TextAlignment.Top);

        var button = world.CreateObject("Ok", panel);
        UILayout.Band(button, 0f, Spacing, ButtonHeight, 2f * Spacing);
        button.AddComponent<Image>().Color = theme.GenericButtonBackgroundColor;
        notice._ok = button.AddComponent<Button>();
        var caption = world.CreateObject("Text", button);
        UILayout.Stretch(caption, 12f);
        notice._okText = Text(caption, theme.TitleFont, theme.ButtonFontSize, theme.GenericButtonForegroundColor, TextAlignment.Center);
        notice._okText.Wrap = false;
        notice._ok.Clicked += notice.Close;
        return notice;
    }

    public void Show(string title, string description, string ok, Language language)
    {
        Language = language;
        _title!.Text = title;
        _description!.Text = description;
        _okText!.Text = ok;
        SceneObject.SetActive(true);
    }

    /// <summary>The back key is its OK button.</summary>
    public bool OnBackKey()
    {
        Close();
        // Reports the key as handled, whether or not this call was the one that closed the notice.
        return true;
    }

    public void Close()
    {
        // A repeated close, for example OK followed by the back key, stops here, so Closed is not
        // raised again for a destroyed notice.
        if (IsDestroyed)
        {
            return;
        }

        // Destroyed before the event is raised, so handlers of Closed run when the card has
        // already been given up.
        SceneObject.Destroy();
        Closed?.Invoke();
    }

    private static Label Text(SceneObject holder, string font, float size, Glyphora.Platform.Mathematics.Color color, TextAlignment alignment)
    {
        var label = holder.AddComponent<Label>();
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }
}
