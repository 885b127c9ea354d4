/*
 * Loads the privacy scenes by name into a headless world, runs a few frames and compares the text
 * commands in the draw list with the texts expected of each scene. The licences scene is also
 * checked against the end of the shipped file, and the terms scene for its drawing order.
 */
using System;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Rendering;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Privacy;

/// <summary>The desktop's privacy gallery scenes, drawn headless: each screen with its texts.</summary>
public sealed class PrivacyGalleryTests : IDisposable
{
    private readonly CentreFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData("centre-terms", new[] { "Terms of service and privacy", "Read the terms", "OK", "Loading…" })]
    [InlineData("centre-terms-ru", new[] { "Условия использования и конфиденциальность", "Прочитать условия", "ОК" })]
    [InlineData("centre-terms-el", new[] { "Όροι χρήσης και απόρρητο", "Διαβάστε τους όρους", "OK" })]
    [InlineData("centre-licences", new[] { "Licences", "OK" })]
    [InlineData("centre-consent", new[] { "Your privacy choices", "Crash reports · Essential", "Install attribution", "Accept all", "Deny all" })]
    [InlineData("centre-tracking", new[] { "Allow tracking?", "OK" })]
    public void Each_privacy_scene_draws_its_screen_with_its_texts(string scene, string[] texts)
    {
        // Comes before LoadScene, which is given nothing but the scene's name.
        CentreGallery.Register(_fixture.World);
        _fixture.World.LoadScene(scene);
        _fixture.Loop.Driver.RunFrames(4);

        var drawn = _fixture.Draw().Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text).ToArray();

        // Each expected text must equal a whole drawn text; being part of a longer one is not
        // enough.
        Assert.All(texts, t => Assert.Contains(t, drawn));
        if (scene == "centre-licences")
        {
            var shipped = System.IO.File.ReadAllText(System.IO.Path.Combine(CentreState.ShippedContent, "TavroCenter", "TavroCenterAllLicenses.txt"));
            // Trailing newlines are trimmed first, or the last piece of the split would be empty.
            // Finding the file's last line shows that the text is drawn to its end.
            Assert.Contains(shipped.TrimEnd('\n').Split('\n').Last(), drawn);
        }

        if (scene == "centre-terms")
        {
            // The terms card lies above the loading screen: its texts come later in the draw list.
            Assert.True(Array.IndexOf(drawn, "Loading…") < Array.IndexOf(drawn, "Read the terms"));
        }
    }
}
