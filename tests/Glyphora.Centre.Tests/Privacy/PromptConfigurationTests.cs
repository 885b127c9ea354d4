/*
 * Checks how the tracking prompt's configuration turns JSON and loose text into versions,
 * localised texts, colours and a popup type, and which fallback applies when something is missing
 * or malformed. Most cases build a configuration object directly or through
 * IdfaOptInConfig.FromJson and read one derived value back. Localisation and settings are
 * process-wide, so they are reset before and after each test. Where a fallback should be reported,
 * an EngineLog capture is opened before the lookup and its lines are compared.
 */
using System;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Mathematics;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Privacy;

public sealed class PromptConfigurationTests : IDisposable
{
    /// <summary>
    /// Holds two entries for American English that differ in letter case. Language codes match
    /// regardless of case and the later entry wins, so the English text is "Hello again", not
    /// "Hello".
    /// </summary>
    private const string Title = """
        { "title": { "localisation": [
            { "language": "de", "value": "Hallo" },
            { "language": "en-us", "value": "Hello" },
            { "language": "en-US", "value": "Hello again" } ] } }
        """;

    public PromptConfigurationTests() => CentreState.Reset();

    public void Dispose() => CentreState.Reset();

    [Theory]
    [InlineData("14.4", "14.4")]
    [InlineData("14.4.1-beta", "14.4.1")]
    [InlineData("14.4.1.2.3", "14.4.1.2")]
    [InlineData("0.1", "0.1")]
    public void Version_texts_give_two_to_four_components(string text, string expected)
    {
        // Covers both ways of giving the text, through the constructor and through the property. A
        // suffix such as "-beta" is cut off, and a fifth component is dropped: "14.4.1.2.3"
        // becomes 14.4.1.2.
        Assert.Equal(Version.Parse(expected), new VersionConfig(text).GetVersion());
        Assert.Equal(expected, new VersionConfig { version = text }.ToString());
    }

    [Theory]
    [InlineData("15")]
    [InlineData("abc")]
    [InlineData("99999999999.1")]
    public void Texts_that_are_no_version_fail_with_the_parsers_message(string text)
    {
        // The constructor parses at once, so bad text fails here and not at the first GetVersion.
        // "15" has a single component, "abc" has no digits, and 99999999999 exceeds the largest
        // int, 2147483647.
        var error = Assert.Throws<ArgumentException>(() => new VersionConfig(text));

        Assert.Equal("[VersionParser] - Couldn't parse " + text + " into a valid System.Version!", error.Message);
    }

    [Fact]
    public void An_empty_version_fails_when_it_is_first_needed()
    {
        // Setting the property does not parse, so the empty text is accepted here and fails in
        // GetVersion.
        var config = new VersionConfig { version = "" };

        var error = Assert.Throws<ArgumentNullException>(() => config.GetVersion());
        // The message is read from ParamName because ArgumentNullException's one-string
        // constructor takes a parameter name. The two spaces after the dash surround the empty
        // version text.
        Assert.Equal("[VersionConfig] -  is null or empty and can not be parsed!", error.ParamName);
    }

    [Fact]
    public void Versions_compare_and_equal_by_text_and_value()
    {
        // Components compare as numbers, so 4 comes before 10. Comparing the texts would put
        // "14.10" first.
        Assert.True(new VersionConfig("14.4").CompareTo(new VersionConfig("14.10")) < 0);
        Assert.True(new VersionConfig("15.0").CompareTo(new Version(14, 4)) > 0);
        Assert.Equal(new VersionConfig("14.4"), new VersionConfig(new Version(14, 4)));
        Assert.Equal(new VersionConfig("14.4").GetHashCode(), new VersionConfig("14.4").GetHashCode());
        // System.Version treats a component that is not given as -1, so 14.4 and 14.4.0 differ.
        Assert.NotEqual(new VersionConfig("14.4"), new VersionConfig("14.4.0"));
    }

    [Fact]
    public void A_text_is_found_in_the_asked_language_without_a_warning()
    {
        var config = IdfaOptInConfig.FromJson(Title);
        using var log = EngineLog.BeginCapture();

        Assert.Equal("Hallo", config.title.GetText(Language.DE, Language.EN_US, IdfaOptInConfig.DefaultTitleKey));
        Assert.Empty(log.LinesOf(LogType.Warning));
    }

    [Fact]
    public void A_missing_language_falls_back_to_the_last_english_text_with_a_warning()
    {
        var config = IdfaOptInConfig.FromJson(Title);
        using var log = EngineLog.BeginCapture();

        Assert.Equal("Hello again", config.title.GetText(Language.FR, Language.EN_US, IdfaOptInConfig.DefaultTitleKey));
        // The whole list is compared, so the fallback must warn exactly once.
        Assert.Equal(new[] { "Localisation for FR not found. Falling back to EN_US" }, log.LinesOf(LogType.Warning));
    }

    [Fact]
    public void Without_any_text_the_centres_own_text_is_taken_and_then_an_error_told()
    {
        var config = new IdfaOptInConfig();
        Localisation.SetLanguage(Language.EN_US);
        using var log = EngineLog.BeginCapture();

        // Neither French nor English is configured, so the lookup goes on to the built-in text for
        // the key, which depends on the language set above.
        Assert.Equal("Allow tracking?", config.title.GetText(Language.FR, Language.EN_US, IdfaOptInConfig.DefaultTitleKey));
        // An empty key closes the last way out as well: the result is an empty string and one
        // error line, not an exception.
        Assert.Equal(string.Empty, config.title.GetText(Language.FR, Language.EN_US, string.Empty));
        Assert.Contains("Localisation for EN_US not found. Falling back to built-in localisation with key: tracking_title", log.LinesOf(LogType.Warning));
        Assert.Equal(new[] { "All localisation fallbacks failed!" }, log.LinesOf(LogType.Error));
        // Asking for a paragraph that does not exist is allowed. With no paragraphs configured,
        // index 1 still yields the built-in text of the given key, although HasParagraph(0) is
        // false.
        Assert.Equal(Localisation.GetString(IdfaOptInConfig.DefaultDescBKey), config.description.GetParagraphText(1, Language.EN_US, Language.EN_US, IdfaOptInConfig.DefaultDescBKey));
        Assert.False(config.description.HasParagraph(0));
    }

    [Theory]
    [InlineData(true, true, IdfaPopupType.OnlyNative)]
    [InlineData(true, false, IdfaPopupType.OnlyNative)]
    [InlineData(false, true, IdfaPopupType.Plate)]
    [InlineData(false, false, IdfaPopupType.CustomPopup)]
    public void The_popup_type_follows_the_two_switches(bool onlyNative, bool usePlate, IdfaPopupType expected)
    {
        // The native switch outranks the plate switch: with both on, the result is OnlyNative.
        Assert.Equal(expected, new IdfaOptInConfig { onlyOpenNativePopup = onlyNative, usePlate = usePlate }.GetPopupType());
    }

    [Fact]
    public void Records_the_document_leaves_out_or_only_partly_gives_keep_their_defaults()
    {
        var config = IdfaOptInConfig.FromJson("""
            { "enabled": true, "title": { "localisation": [ { "language": "de", "value": "Hallo" } ] },
              "fanIdfaBypass": { "enabled": true }, "plateConfig": { "plateArrow": { "color": "#112233" } } }
            """);

        Assert.True(config.enabled);
        Assert.True(config.onlyEnableForNewUsers);
        Assert.Equal(TavroPalette.Pink, Rounded(config.title.GetColor()));
        Assert.Equal("Hallo", config.title.localisation.Single().value);
        Assert.Equal(new Version(14, 4), config.fanIdfaBypass.maxIos.GetVersion());
        // The JSON gives the arrow a colour and nothing else, so "enabled" must survive from the
        // defaults. Nested records are filled in field by field, not replaced whole.
        Assert.True(config.plateConfig.plateArrow.enabled);
        Assert.Equal(Color.FromHex("#112233"), config.plateConfig.plateArrow.GetColor());
        Assert.Equal(TavroPalette.White, config.plateConfig.plateDescription.GetColor());
        Assert.Equal(Rounded(TavroPalette.LightBlue), Rounded(config.buttonOk.GetBackgroundColor()));
    }

    [Theory]
    [InlineData("#GGGGGG", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(null, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("red", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("#F00", 1f, 0f, 0f, 1f)]
    [InlineData("#FF000080", 1f, 0f, 0f, 128f / 255f)]
    public void Colour_texts_parse_or_give_mid_grey(string? text, float r, float g, float b, float a)
    {
        var config = new ColorConfig { color = text };

        // Unreadable text, a missing "#" and null give opaque mid grey instead of an exception. In
        // the short form each digit is doubled, so "#F00" is FF0000. The eight-digit form ends
        // with alpha: hex 80 is 128, giving 128/255.
        Assert.Equal(new Color(r, g, b, a), config.GetColor());
        // The first GetColor fixes the result. Changing the text afterwards has no effect, so a
        // new colour needs a new ColorConfig.
        config.color = "#000000";
        Assert.Equal(new Color(r, g, b, a), config.GetColor());
    }

    /// <summary>
    /// Passes a colour through its hex text, so that both sides of a comparison carry the same
    /// 8-bit rounding and tiny float differences do not fail the test.
    /// </summary>
    private static Color Rounded(Color color) => Color.FromHex(HexColorConverter.ToHex(color));
}
