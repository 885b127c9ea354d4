/*
 * Checks how SettingsLanguage carries the language setting over to LocalisationSystem. A stored
 * code that the package offers wins, then the device's language if offered, then English. The
 * first test covers the choice made at construction, the second the later changes, whether they
 * come from the player or from the server's record.
 */
using System;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Settings;
using Tavro.Ostrin.Systems.UserState;

namespace Glyphora.Game.Tests.Services;

public sealed class SettingsLanguageTests
{
    /// <summary>
    /// "English" is not a language code and "fr" is not offered, so both fall through to the
    /// device: "de-AT" gives "de", while "fr-FR" ends at "en".
    /// </summary>
    [Theory]
    [InlineData("English", "de-AT", "de")]
    [InlineData("English", "fr-FR", "en")]
    [InlineData("fr", "de-DE", "de")]
    [InlineData("de", "en-US", "de")]
    [InlineData("en", "de-DE", "en")]
    public void AStoredCodeIsAppliedAndAnythingElseMeansTheDevicesLanguageOrEnglish(string stored, string device, string expected)
    {
        using var rig = new ClockRig(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var persistence = new MemoryUserStatePersistence();
        var settings = new SettingsSystem(new UserStateSystem(persistence, rig.Time));
        // Stored before SettingsLanguage exists, so the result must come from its constructor and
        // not from a change event.
        settings.SetLanguage(stored);
        var localisation = new LocalisationSystem(LocalisationTests.Package());

        using var language = new SettingsLanguage(settings, localisation, device);

        Assert.Equal(expected, localisation.CurrentLanguage);
    }

    [Fact]
    public void EverySettingsChangeAppliesTheLanguage()
    {
        using var rig = new ClockRig(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        var persistence = new MemoryUserStatePersistence();
        var userState = new UserStateSystem(persistence, rig.Time);
        var settings = new SettingsSystem(userState);
        var localisation = new LocalisationSystem(LocalisationTests.Package());
        using var language = new SettingsLanguage(settings, localisation, "en-GB");

        settings.SetLanguage("de");
        Assert.Equal("de", localisation.CurrentLanguage);

        // Pending must be filled before the next call, which is when the system picks up the
        // server's record; its "en" then replaces the "de" set above.
        persistence.Pending = MemoryUserStatePersistence.Record(("Settings", 9UL, new SettingsData { Language = "en" }));
        userState.OnAllStateHandlersRegistered();
        Assert.Equal("en", localisation.CurrentLanguage);
    }
}
