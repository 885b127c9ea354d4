/*
 * Carries the look that the centre's elements copy when they apply the theme. Colours and sizes
 * start from their initialisers and a JSON key overrides each one, so a partial theme file is
 * enough. TavroCenterSettings.Instance loads the theme, stamps AssetName and calls
 * LoadDefaultFonts before storing it. Elements such as ButtonElement then read it through
 * TavroCenterSettings.Theme, and show a changed theme only once ApplyTheme runs again.
 */
using Glyphora.Platform.Mathematics;
using Newtonsoft.Json;

namespace TavroCenterTool;

/// <summary>The colours, fonts (content addresses) and font sizes of the centre's elements.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class TavroCenterTheme
{
    /// <summary>
    /// Joined with the settings folder and the asset name, it gives the resource
    /// "TavroCenter/Themes/TavroCenterTheme_v1".
    /// </summary>
    public const string ThemeFolder = "Themes";
    /// <summary>
    /// Serves both as the resource to load and as the mark of a current theme. After a change here,
    /// a theme embedded in the settings file under the old name no longer matches, and Instance
    /// loads the resource of the new name instead.
    /// </summary>
    public const string ThemeAssetName = "TavroCenterTheme_v1";
    public const string ThemeAssetExtension = ".asset";
    /// <summary>
    /// LoadDefaultFonts joins this with a font name that has no extension, such as
    /// "TavroCenterDefault/Fonts/TAVRO-Medium".
    /// </summary>
    public const string DefaultFontsFolder = "TavroCenterDefault/Fonts";
    public const string TitleFontFileName = "TAVRO-Medium";
    public const string BodyFontFileName = "GothamRnd-Bold";

    /// <summary>
    /// The JSON key, not the field name, ties a colour to the theme file: renaming a key makes
    /// existing files fall back to the initialiser, while renaming the field does not.
    /// </summary>
    [JsonProperty("genericElementBackgroundColor")] private Color _genericElementBackgroundColor = TavroPalette.LightBlue;
    [JsonProperty("genericElementForegroundColor")] private Color _genericElementForegroundColor = TavroPalette.DarkBlue;
    [JsonProperty("genericButtonBackgroundColor")] private Color _genericButtonBackgroundColor = TavroPalette.White;
    /// <summary>
    /// ButtonElement uses this one colour for its caption and both icons, so they cannot be themed
    /// apart.
    /// </summary>
    [JsonProperty("genericButtonForegroundColor")] private Color _genericButtonForegroundColor = TavroPalette.DarkBlue;
    [JsonProperty("categoryBackgroundColor")] private Color _categoryBackgroundColor = TavroPalette.DarkBlue;
    [JsonProperty("categoryForegroundColor")] private Color _categoryForegroundColor = TavroPalette.White;
    [JsonProperty("articleBackgroundColor")] private Color _articleBackgroundColor = TavroPalette.LightBlue;
    [JsonProperty("articleForegroundColor")] private Color _articleForegroundColor = TavroPalette.DarkBlue;
    [JsonProperty("titleBackgroundColor")] private Color _titleBackgroundColor = TavroPalette.DarkBlue;
    [JsonProperty("titleForegroundColor")] private Color _titleForegroundColor = TavroPalette.Pink;
    [JsonProperty("textBackgroundColor")] private Color _textBackgroundColor = TavroPalette.SuperLightBlue;
    [JsonProperty("textForegroundColor")] private Color _textForegroundColor = TavroPalette.DarkBlue;
    [JsonProperty("logoBackgroundColor")] private Color _logoBackgroundColor = TavroPalette.DarkBlue;
    [JsonProperty("logoForegroundColor")] private Color _logoForegroundColor = TavroPalette.LightBlue;
    [JsonProperty("navbarForegroundColor")] private Color _navbarForegroundColor = TavroPalette.LightBlue;
    [JsonProperty("navbarBackgroundColor")] private Color _navbarBackgroundColor = TavroPalette.DarkBlue;
    [JsonProperty("preloaderLoadingBackgroundColor")] private Color _preloaderLoadingBackgroundColor = TavroPalette.DarkBlue;
    [JsonProperty("preloaderLoadingForegroundColor")] private Color _preloaderLoadingForegroundColor = TavroPalette.LightBlue;
    /// <summary>
    /// The error pair differs from the loading pair in both parts, so each state needs its own two
    /// keys in a theme file.
    /// </summary>
    [JsonProperty("preloaderErrorBackgroundColor")] private Color _preloaderErrorBackgroundColor = TavroPalette.FireOrange;
    [JsonProperty("preloaderErrorForegroundColor")] private Color _preloaderErrorForegroundColor = TavroPalette.DarkBlue;
    [JsonProperty("searchBackgroundColor")] private Color _searchBackgroundColor = TavroPalette.DarkBlue;
    [JsonProperty("searchInputBackgroundColor")] private Color _searchInputBackgroundColor = TavroPalette.White;
    [JsonProperty("searchInputForegroundColor")] private Color _searchInputForegroundColor = TavroPalette.DarkBlue;
    [JsonProperty("searchButtonBackgroundColor")] private Color _searchButtonBackgroundColor = TavroPalette.White;
    [JsonProperty("searchButtonForegroundColor")] private Color _searchButtonForegroundColor = TavroPalette.DarkBlue;
    /// <summary>
    /// The palette's colours are opaque, so this default brings no transparency of its own.
    /// </summary>
    [JsonProperty("overlayBackgroundColor")] private Color _overlayBackgroundColor = TavroPalette.DarkBlue;
    [JsonProperty("titleFontSize")] private int _titleFontSize = 46;
    [JsonProperty("bodyFontSize")] private int _bodyFontSize = 40;
    /// <summary>
    /// ButtonElement sizes its caption by this and not by the title size, though it uses the title
    /// font; both sizes start at 46, so a theme that changes one must set the other to keep them
    /// equal.
    /// </summary>
    [JsonProperty("buttonFontSize")] private int _buttonFontSize = 46;
    /// <summary>
    /// Has no initialiser, so that LoadDefaultFonts can tell a font named by the theme from a
    /// missing one.
    /// </summary>
    [JsonProperty("titleFont")] private string? _titleFont;
    [JsonProperty("bodyFont")] private string? _bodyFont;

    /// <summary>The theme's name; a theme not named <see cref="ThemeAssetName"/> is replaced at the next settings read.</summary>
    [JsonProperty("assetName")]
    public string AssetName { get; set; } = string.Empty;

    /// <summary>
    /// The colours have no setters. Another look needs another theme assigned through
    /// TavroCenterSettings.Theme, and it must bear the current asset name, or the next read
    /// replaces it.
    /// </summary>
    public Color GenericElementBackgroundColor => _genericElementBackgroundColor;
    public Color GenericElementForegroundColor => _genericElementForegroundColor;
    public Color GenericButtonBackgroundColor => _genericButtonBackgroundColor;
    public Color GenericButtonForegroundColor => _genericButtonForegroundColor;
    public Color CategoryBackgroundColor => _categoryBackgroundColor;
    public Color CategoryForegroundColor => _categoryForegroundColor;
    public Color ArticleBackgroundColor => _articleBackgroundColor;
    public Color ArticleForegroundColor => _articleForegroundColor;
    public Color TitleBackgroundColor => _titleBackgroundColor;
    public Color TitleForegroundColor => _titleForegroundColor;
    public Color TextBackgroundColor => _textBackgroundColor;
    public Color TextForegroundColor => _textForegroundColor;
    public Color LogoBackgroundColor => _logoBackgroundColor;
    public Color LogoForegroundColor => _logoForegroundColor;
    public Color NavbarForegroundColor => _navbarForegroundColor;
    public Color NavbarBackgroundColor => _navbarBackgroundColor;
    public Color PreloaderLoadingBackgroundColor => _preloaderLoadingBackgroundColor;
    public Color PreloaderLoadingForegroundColor => _preloaderLoadingForegroundColor;
    public Color PreloaderErrorBackgroundColor => _preloaderErrorBackgroundColor;
    public Color PreloaderErrorForegroundColor => _preloaderErrorForegroundColor;
    public Color SearchBackgroundColor => _searchBackgroundColor;
    public Color SearchInputBackgroundColor => _searchInputBackgroundColor;
    public Color SearchInputForegroundColor => _searchInputForegroundColor;
    public Color SearchButtonBackgroundColor => _searchButtonBackgroundColor;
    public Color SearchButtonForegroundColor => _searchButtonForegroundColor;
    public Color OverlayBackgroundColor => _overlayBackgroundColor;
    public int TitleFontSize => _titleFontSize;
    public int BodyFontSize => _bodyFontSize;
    public int ButtonFontSize => _buttonFontSize;

    /// <summary>The title font's content address.</summary>
    public string TitleFont => _titleFont ?? string.Empty;

    /// <summary>
    /// Empty rather than null while no font is set, as in a theme assigned directly without a call
    /// to LoadDefaultFonts.
    /// </summary>
    public string BodyFont => _bodyFont ?? string.Empty;

    /// <summary>Fonts the theme leaves unset come from the centre's default fonts folder.</summary>
    internal void LoadDefaultFonts()
    {
        // An empty string counts as unset, and a font already named is kept, so a second call
        // changes nothing.
        if (string.IsNullOrEmpty(_titleFont))
        {
            _titleFont = DefaultFontsFolder + "/" + TitleFontFileName;
        }

        // Tested apart from the title font: a theme that names only its title font still gets
        // "TavroCenterDefault/Fonts/GothamRnd-Bold" here.
        if (string.IsNullOrEmpty(_bodyFont))
        {
            _bodyFont = DefaultFontsFolder + "/" + BodyFontFileName;
        }
    }
}
