/*
 * Holds the consent centre's strings and the terms page to what the game does with ads and
 * attribution. One test reads the seed settings to prove that ads are switched on, which is the
 * ground for the rest. A theory then searches the strings of one language for the phrases Denials
 * lists for it, and a further test keeps that table level with the language files on disk. Nothing
 * of the game is started; the tests only read files.
 */
using System;
using System.IO;
using System.Linq;
using System.Xml.Linq;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Attribution;
using Newtonsoft.Json.Linq;

namespace Glyphora.Game.Tests.App.Ads;

/// <summary>
/// The privacy texts tell the player what the game does: it shows ads of its own and its attribution layer
/// writes a local log. A text that says otherwise while the shipped ad rules turn ads on is a false promise.
/// </summary>
public sealed class PrivacyTextsTests
{
    /// <summary>
    /// The string that has to name the log file. A language file without this key fails at the
    /// dictionary lookup.
    /// </summary>
    private const string AttributionDescriptionKey = "consent_attribution_description";

    /// <summary>
    /// Each row pairs a language file's name, without extension, with phrases that may not occur in
    /// its strings. A new language file needs a row here, or Every_centre_language_is_checked
    /// fails.
    /// </summary>
    public static TheoryData<string, string[]> Denials => new()
    {
        { "en-us", new[] { "no ads", "no attribution", "Not used on the desktop" } },
        { "da", new[] { "ingen reklamer", "ingen attribution", "Bruges ikke på computeren" } },
        { "de", new[] { "Es gibt keine Werbung", "keine Attribution", "Auf dem Desktop nicht verwendet" } },
        { "el", new[] { "Δεν υπάρχουν διαφημίσεις", "Δεν χρησιμοποιείται στον υπολογιστή" } },
        { "es", new[] { "No hay anuncios", "No se usa en el ordenador" } },
        { "fi", new[] { "Mainoksia tai attribuutiota ei ole", "Ei käytössä tietokoneella" } },
        { "fr", new[] { "Il n'y a ni publicité", "Non utilisée sur ordinateur" } },
        { "it", new[] { "Non ci sono pubblicità", "Non usata sul computer" } },
        { "nl", new[] { "geen advertenties", "geen attributie", "Niet gebruikt op de computer" } },
        { "no", new[] { "ingen reklame", "ingen attribusjon", "Brukes ikke på datamaskinen" } },
        { "pl", new[] { "Nie ma reklam", "Nieużywana na komputerze" } },
        { "pt-br", new[] { "Não há anúncios", "Não usada no computador" } },
        { "ru", new[] { "Рекламы и атрибуции нет", "Не используется на компьютере" } },
        { "sv", new[] { "inga annonser", "ingen attribution", "Används inte på datorn" } },
        { "tr", new[] { "Reklam ve atıf yoktur", "Masaüstünde kullanılmaz" } },
    };

    [Fact]
    public void The_shipped_ad_rules_show_ads_so_the_texts_below_must_not_deny_them()
    {
        // The seed is read from beside the test assembly, while the texts below come from the
        // repository folder.
        var rules = JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "seed", "remote-settings.json")))["properties"]!["OstrinAdConfig"]!;

        Assert.NotEmpty(rules["Interstitials"]!);
        Assert.NotEmpty(rules["RewardedVideos"]!);
        // A banner entry carries its own switch, so a filled list is not enough here: at least one
        // entry must be enabled.
        Assert.Contains(rules["Banners"]!, b => (bool)b["Enabled"]!);
    }

    [Theory]
    [MemberData(nameof(Denials))]
    public void No_centre_text_denies_the_ads_or_the_attribution_log_and_the_attribution_choice_names_the_log(string language, string[] denials)
    {
        // ToDictionary throws on a repeated name, so a string defined twice in one language file
        // fails the test too.
        var texts = XDocument.Load(Path.Combine(RepositoryContent.Root(), "TavroCenterDefault", "Localisation", language + ".xml"))
            .Root!.Elements("string").ToDictionary(s => (string)s.Attribute("name")!, s => s.Value);

        foreach (var (name, text) in texts)
        {
            foreach (var denial in denials)
            {
                // A phrase counts anywhere in the string and in any case, so "There are No Ads
                // here" fails on "no ads".
                Assert.False(text.Contains(denial, StringComparison.OrdinalIgnoreCase), $"{language} {name} says \"{denial}\": {text}");
            }
        }

        Assert.Contains(LocalAttribution.FileName, texts[AttributionDescriptionKey], StringComparison.Ordinal);
    }

    [Fact]
    public void Every_centre_language_is_checked()
    {
        // Both sides are sorted the same way, so folder order does not matter. A file without a
        // row fails, and so does a row without a file.
        var shipped = Directory.GetFiles(Path.Combine(RepositoryContent.Root(), "TavroCenterDefault", "Localisation"), "*.xml")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);

        Assert.Equal(shipped, Denials.Select(row => (string)row[0]).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_terms_page_describes_the_games_ads_the_ad_free_purchase_and_the_attribution_log()
    {
        var page = File.ReadAllText(Path.Combine(RepositoryContent.Root(), "TavroCenter", "terms", "terms.html"));

        // The denials are sought in any case, but the wanted words below must match exactly:
        // "Ad-free" alone would not do for "ad-free".
        Assert.DoesNotContain("no ads", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("no install attribution", page, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("ad-free", page, StringComparison.Ordinal);
        Assert.Contains("<code>" + LocalAttribution.FileName + "</code>", page, StringComparison.Ordinal);
    }
}
