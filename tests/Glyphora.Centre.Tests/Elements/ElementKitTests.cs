/*
 * Tests the themed UI elements, the frame rate display, the safe area fitter and the logo selector
 * on small objects built by hand. Themed elements get their parts first and then one frame, in
 * which they start and take on the theme; the results are compared with the theme now in the
 * settings. The fitter and the logo selector act as soon as they are added, so their properties
 * are set in the initialiser and no frame is run.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Elements;

public sealed class ElementKitTests : IDisposable
{
    /// <summary>
    /// Must differ from the theme's colours, or the tests could not tell a colour that was kept
    /// from one that was overwritten.
    /// </summary>
    private static readonly Color Own = new(0.1f, 0.2f, 0.3f, 1f);
    private readonly CentreFixture _fixture = new();

    private TavroCenterTheme Theme => TavroCenterSettings.Theme;

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_button_without_text_and_icons_gets_only_its_background_colour()
    {
        var holder = _fixture.World.CreateObject("Button");
        var button = holder.AddComponent<ButtonElement>();
        // TextField and the icons stay unset, so theming has to skip missing parts instead of
        // failing on them.
        button.Background = holder.AddComponent<Image>();
        button.Button = holder.AddComponent<Button>();
        var clicks = 0;
        button.OnClick = () => clicks++;

        _fixture.Loop.Driver.RunFrame();
        // The click comes after the first frame, when the element has started and passes the
        // button's clicks on to OnClick.
        button.Button.OnPointerClick(null!);

        Assert.Equal(Theme.GenericButtonBackgroundColor, button.Background.Color);
        Assert.Null(button.TextField);
        Assert.Equal(1, clicks);
    }

    public static IEnumerable<object[]> Placeholders() => new[]
    {
        new object[] { true },
        new object[] { false },
    };

    [Theory]
    [MemberData(nameof(Placeholders))]
    public void An_inputs_placeholder_gets_the_text_colour_at_half_alpha_and_keeps_its_font_unless_it_is_text(bool placeholderIsText)
    {
        var holder = _fixture.World.CreateObject("Input");
        var text = _fixture.World.CreateObject("Text", holder).AddComponent<Label>();
        // An Image has no font, so that case shows that any Graphic can be a placeholder and that
        // only a Label gets font and size.
        Graphic placeholder = placeholderIsText
            ? _fixture.World.CreateObject("Placeholder", holder).AddComponent<Label>()
            : _fixture.World.CreateObject("Placeholder", holder).AddComponent<Image>();
        var field = holder.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        var input = holder.AddComponent<InputTextElement>();
        input.Field = field;

        _fixture.Loop.Driver.RunFrame();

        Assert.Equal(Theme.TextForegroundColor, text.Color);
        // The placeholder shares the text's colour and differs from it in alpha alone.
        Assert.Equal(Theme.TextForegroundColor.WithAlpha(0.5f), placeholder.Color);
        Assert.Equal(Theme.BodyFont, text.Font);
        if (placeholder is Label label)
        {
            Assert.Equal(Theme.BodyFont, label.Font);
            Assert.Equal(Theme.BodyFontSize, label.FontSize);
        }
    }

    [Fact]
    public void An_element_with_automatic_theming_off_keeps_its_own_look_until_the_theme_is_applied()
    {
        var holder = _fixture.World.CreateObject("Title");
        var label = holder.AddComponent<Label>();
        label.Color = Own;
        label.Font = "fonts/Own.ttf";
        var title = holder.AddComponent<TitleElement>();
        // Switched off before the first frame, since that frame would otherwise replace the
        // label's colour and font.
        title.AutoApplyTheme = false;
        title.TextField = label;

        _fixture.Loop.Driver.RunFrame();
        // Neither the start in the frame nor an explicit Init applies the theme while the switch
        // is off.
        title.Init();
        Assert.Equal(Own, label.Color);
        Assert.Equal("fonts/Own.ttf", label.Font);

        // A direct call ignores the switch, which governs only the automatic theming.
        title.ApplyTheme();
        Assert.Equal(Theme.TitleForegroundColor, label.Color);
        Assert.Equal(Theme.TitleFont, label.Font);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_overlay_coloured_before_it_starts_keeps_that_colour_otherwise_takes_the_themes(bool coloured)
    {
        var holder = _fixture.World.CreateObject("Overlay");
        var image = holder.AddComponent<Image>();
        var overlay = holder.AddComponent<OverlayBackground>();
        if (coloured)
        {
            // Setting Color before the start marks the overlay as coloured, and the start in the
            // next frame then leaves it alone.
            overlay.Color = Own;
        }

        _fixture.Loop.Driver.RunFrame();

        Assert.Equal(coloured ? Own : Theme.OverlayBackgroundColor, image.Color);
    }

    [Fact]
    public void The_frame_rate_text_changes_at_most_twice_a_second_and_ignores_frames_without_time()
    {
        var holder = _fixture.World.CreateObject("Fps");
        var label = holder.AddComponent<Label>();
        var fps = holder.AddComponent<FpsDisplay>();
        fps.TextField = label;
        var changes = new List<string>();

        for (var frame = 0; frame < 300; frame++)
        {
            // Frames 0, 10, 20 and so on take no time. If they were counted, half a second would
            // hold about 33 frames and the text would read about 66 instead of 60.0.
            _fixture.Loop.Driver.Loop.RunFrame(frame % 10 == 0 ? 0.0 : 1.0 / 60.0);
            // Emptied after each look, so that every write of the display counts.
            if (label.Text.Length > 0)
            {
                changes.Add(label.Text);
                label.Text = string.Empty;
            }
        }

        // 270 frames with time, 4.5 seconds: at most nine changes, each a rate with one decimal.
        Assert.InRange(changes.Count, 8, 9);
        Assert.All(changes, c => Assert.Equal("60.0", c));
    }

    // A 1000 x 2000 screen; the safe area as x, y, width, height from the bottom left; the anchors it gives.
    public static TheoryData<float[], bool, bool, float[]> Insets() => new()
    {
        { [50, 100, 900, 1700], true, true, [0.05f, 0.05f, 0.95f, 0.9f] },
        { [50, 100, 900, 1700], false, true, [0f, 0.05f, 1f, 0.9f] },
        { [50, 100, 900, 1700], true, false, [0.05f, 0f, 0.95f, 1f] },
        { [0, 100, 1000, 1900], true, true, [0f, 0.05f, 1f, 1f] },
        { [0, 0, 900, 2000], true, true, [0f, 0f, 0.9f, 1f] },
    };

    /// <summary>
    /// Each edge is divided by the screen's size on its axis. For 50, 100, 900, 1700: left 50/1000
    /// = 0.05, bottom 100/2000 = 0.05, right (50+900)/1000 = 0.95, top (100+1700)/2000 = 0.9. An
    /// axis that is not corrected spans 0 to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Insets))]
    public void The_fitter_anchors_its_rectangle_to_the_safe_area_on_the_corrected_axes(float[] safe, bool correctX, bool correctY, float[] anchors)
    {
        _fixture.Screen.SetSize(new System.Numerics.Vector2(1000, 2000));
        _fixture.Screen.SetSafeArea(new UIRect(safe[0], safe[1], safe[2], safe[3]));
        var holder = _fixture.World.CreateObject("Safe");
        var rect = holder.GetOrAddRectTransform();

        // The flags go in with the initialiser because the fit happens while the component is
        // being added; set afterwards, they would come too late.
        holder.AddComponent(new ApplySafeArea { CorrectX = correctX, CorrectY = correctY });

        Assert.True(ApplySafeArea.HasSafeArea(_fixture.Screen));
        AssertAnchors(anchors, rect);
    }

    [Fact]
    public void The_fitter_fits_again_each_time_it_is_enabled()
    {
        _fixture.Screen.SetSize(new System.Numerics.Vector2(1000, 2000));
        _fixture.Screen.SetSafeArea(new UIRect(0, 100, 1000, 1900));
        var holder = _fixture.World.CreateObject("Safe");
        var rect = holder.GetOrAddRectTransform();
        var fitter = holder.AddComponent<ApplySafeArea>();
        fitter.Enabled = false;

        // The disabled fitter ignores this change. The anchors stay at 100/2000 = 0.05 and 1, and
        // move to 200/2000 = 0.1 and (200+1600)/2000 = 0.9 once it is enabled.
        _fixture.Screen.SetSafeArea(new UIRect(0, 200, 1000, 1600));
        AssertAnchors([0f, 0.05f, 1f, 1f], rect);
        fitter.Enabled = true;

        AssertAnchors([0f, 0.1f, 1f, 0.9f], rect);
    }

    /// <summary>
    /// Compares in the order left, bottom, right, top, with a small tolerance for float rounding.
    /// Expected must hold four numbers, as Zip stops at the shorter list.
    /// </summary>
    private static void AssertAnchors(float[] expected, RectTransform rect)
    {
        var actual = new[] { rect.AnchorMin.X, rect.AnchorMin.Y, rect.AnchorMax.X, rect.AnchorMax.Y };
        Assert.True(expected.Zip(actual).All(p => Math.Abs(p.First - p.Second) < 1e-6f), string.Join(", ", actual));
    }

    [Fact]
    public void On_a_screen_whose_safe_area_is_the_whole_window_the_fitter_leaves_its_rectangle_alone()
    {
        var holder = _fixture.World.CreateObject("Safe");
        var rect = holder.GetOrAddRectTransform();
        // Anchors other than 0 and 1, so that a fit to the whole window would show as a change.
        rect.AnchorMin = new System.Numerics.Vector2(0.1f, 0.2f);
        rect.AnchorMax = new System.Numerics.Vector2(0.9f, 0.8f);

        holder.AddComponent<ApplySafeArea>();

        Assert.False(ApplySafeArea.HasSafeArea(_fixture.Screen));
        Assert.Equal(new System.Numerics.Vector2(0.1f, 0.2f), rect.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(0.9f, 0.8f), rect.AnchorMax);
    }

    [Theory]
    [InlineData(Company.Tavro, "ui/tavro-logo.png")]
    [InlineData(Company.Pellora, "ui/pellora-logo.png")]
    public void A_logo_selector_shows_the_configured_companys_logo_as_soon_as_it_is_made(Company company, string logo)
    {
        // The company is set before the selector is added, because the logo is chosen at that
        // moment.
        TavroCenterSettings.Company = company;
        var holder = _fixture.World.CreateObject("Logo");
        var image = holder.AddComponent<Image>();

        holder.AddComponent(new LogoSelector { LogoImage = image, TavroLogo = "ui/tavro-logo.png", PelloraLogo = "ui/pellora-logo.png" });

        Assert.Equal(logo, image.Texture);
    }
}
