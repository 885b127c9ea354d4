/*
 * Checks that PaletteFile reads ui/palette.json below a given folder and puts its values in place
 * of names in a JSON document.
 */
using System.IO;
using Glyphora.Platform.Logging;
using Glyphora.Platform.UI;
using Newtonsoft.Json.Linq;

namespace Glyphora.Platform.Tests.UI;

public sealed class PaletteFileTests
{
    [Fact]
    public void Members_that_name_an_entry_take_its_value_and_the_rest_stay()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Combine("ui"));
        File.WriteAllText(temp.Combine("ui", "palette.json"), """{ "ink": "#3C305A", "titleSize": 60, "boldFont": "fonts/Bold.ttf" }""");
        var document = JObject.Parse("""{ "a": "ink", "b": "titleSize", "c": "boldFont", "d": "#010203", "e": "Ink", "f": 7, "g": { "h": "ink" } }""");

        // The document is changed in place, nested objects included. Names must match exactly, so
        // "Ink" stays, and an entry keeps its JSON type: 60 arrives as a number.
        PaletteFile.Read(temp.Path)!.ResolveNames(document);

        Assert.Equal("""{"a":"#3C305A","b":60,"c":"fonts/Bold.ttf","d":"#010203","e":"Ink","f":7,"g":{"h":"ink"}}""", document.ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>
    /// The cases are no file at all, JSON that breaks off, and valid JSON whose root is an array
    /// instead of an object. Each gives null and a single warning that names the path.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"ink\": ")]
    [InlineData("[\"ink\"]")]
    public void A_missing_or_broken_palette_reads_as_none_with_a_warning(string? text)
    {
        using var capture = EngineLog.BeginCapture();
        using var temp = new TempFolder();
        if (text != null)
        {
            Directory.CreateDirectory(temp.Combine("ui"));
            File.WriteAllText(temp.Combine("ui", "palette.json"), text);
        }

        Assert.Null(PaletteFile.Read(temp.Path));
        Assert.Contains(temp.Combine("ui", "palette.json"), Assert.Single(capture.LinesOf(LogType.Warning)));
    }
}
