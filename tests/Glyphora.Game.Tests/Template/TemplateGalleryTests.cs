/*
 * Loads each gallery scene in a headless host and compares the drawn texts, their order and the
 * accent colour with what the page should show, then checks the palette file against the class
 * that reads it. Both tests use the repository's real content folder, found by ContentRoot, so an
 * edit to the palette file can make them fail.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Tavro.Core.Template.UI;

namespace Glyphora.Game.Tests.Template;

public sealed class TemplateGalleryTests
{
    /// <summary>
    /// Each row holds a scene name and its texts in the order they are first drawn. The first text
    /// matters most, as the test uses it to tell that the window lies over the sample screen.
    /// Passwords appear as bullets, one for each character.
    /// </summary>
    public static IEnumerable<object[]> Pages => new List<object[]>
    {
        new object[] { "template-gallery", new[] { TemplateGalleryController.SampleTitle, TemplateGalleryController.SampleDescription, "Play now" } },
        new object[] { "template-gallery-accept-cancel", new[] { ForceUpgradeConfig.DefaultTitle, ForceUpgradeConfig.DefaultDescription, "Later", ForceUpgradeConfig.DefaultOk } },
        new object[] { "template-gallery-locker", new[] { ScreenLockerView.WaitText } },
        new object[] { "template-gallery-loading", new[] { LoadingScreenView.GameName, LoadingScreenView.LoadingText } },
        new object[] { "template-gallery-login", new[] { "Welcome back", "User name", "ab", Tavro.Core.Template.Users.UserDataValidator.UsernameTooShort, "Password", "•••", Tavro.Core.Template.Users.UserDataValidator.PasswordTooShort, "Log in", "Create an account" } },
        new object[] { "template-gallery-register", new[] { "New account", "User name", "ab", Tavro.Core.Template.Users.UserDataValidator.UsernameTooShort, "E-mail (optional)", "ann.example.org", Tavro.Core.Template.Users.UserDataValidator.EmailWrongFormat, "Password", "•••", Tavro.Core.Template.Users.UserDataValidator.PasswordTooShort, "Register", "I have an account" } },
        new object[] { "template-gallery-select", new[] { "Choose your account", "Ann", "Bartholomew", "Player1042" } },
        new object[] { "template-gallery-update", new[] { "Your account", "User name", "Ann", "E-mail (optional)", "ann@example.org", "Password", "•••••••••", "Close", "Save" } },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_gallery_scene_draws_its_window_over_the_sample_screen_in_the_games_palette(string scene, string[] texts)
    {
        using var host = new TemplateHost();
        var palette = new LocalContentAssets(host.Driver.Loop, ContentRoot()).LoadAsset<UiPalette>(UiPalette.Address).WaitForCompletion();
        Assert.NotNull(palette);
        // The scenes are registered with the palette before LoadScene can find them by name.
        TemplateGallery.Register(host.World, palette!);

        host.World.LoadScene(scene);
        host.RunFrames(3);
        var drawn = host.Render();

        Assert.Contains(TemplateGallery.SampleTitle, drawn);
        // Drawn texts outside the expected list are ignored, and Distinct keeps the first of any
        // repeats. A missing text or a changed order fails, and a row may not list the same text
        // twice.
        Assert.Equal(texts, drawn.Where(texts.Contains).Distinct());
        Assert.True(drawn.ToList().IndexOf(TemplateGallery.SampleTitle) < drawn.ToList().IndexOf(texts[0]), "the window draws over the screen");
        Assert.Contains(host.Screen.LastFrame, c => c.Kind == DrawCommandKind.Image && c.Color == UiPalette.ColorOf(palette!.Accent));
        // A single warning or error in the host's log fails the page, even when it looks right.
        Assert.DoesNotContain(host.Log.Records, r => r.LogType != LogType.Log);
    }

    [Fact]
    public void The_palette_file_sets_every_entry()
    {
        var text = File.ReadAllText(Path.Combine(ContentRoot(), "ui", "palette.json"));
        var parsed = Newtonsoft.Json.Linq.JObject.Parse(text);
        // Collects the JSON names declared on the palette's properties; those without a declared
        // name are left out.
        var declared = typeof(UiPalette).GetProperties()
            .Select(p => p.GetCustomAttributes(typeof(Newtonsoft.Json.JsonPropertyAttribute), false).OfType<Newtonsoft.Json.JsonPropertyAttribute>().FirstOrDefault()?.PropertyName)
            .Where(n => n != null);

        // Both sides are sorted, so the order in the file is free, but a missing key fails as
        // surely as an unknown one.
        Assert.Equal(declared.OrderBy(n => n), parsed.Properties().Select(p => p.Name).OrderBy(n => n));
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest parent that contains content/ui, so the
    /// tests have to run from inside the repository tree.
    /// </summary>
    private static string ContentRoot()
    {
        var folder = new DirectoryInfo(System.AppContext.BaseDirectory);
        while (folder != null && !Directory.Exists(Path.Combine(folder.FullName, "content", "ui")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder!.FullName, "content");
    }
}
