/*
 * Checks how the sound switch, counters and dates are kept in preferences, and how changes reach
 * listeners. The systems in a test share one MemoryPreferences, so building a second system acts
 * as a restart that reads what the first one stored. The clock is fixed, which makes stored dates
 * exact. The last test goes through the service, its model and an action, and finds the system
 * through a registered scope.
 */
using System.Linq;
using System;
using System.Collections.Generic;
using System.ComponentModel;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Game.Tests.Framework;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Preferences;
using Glyphora.Game.Tests.Services;
using Newtonsoft.Json.Linq;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.App;

public sealed class LocalSettingsTests : IDisposable
{
    /// <summary>
    /// Returned by the clock of each system built here; the date text expected in the stored JSON
    /// is this same moment, so the two must change together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 6, 7, 8, 9, 10, DateTimeKind.Local);

    private readonly FrameworkHost _host = new();
    private readonly MemoryPreferences _preferences = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void NoPreferenceMeansSoundOnAndNoDatesAndLoadingWritesNothing()
    {
        var system = New();

        Assert.True(system.IsSoundEnabled());
        Assert.False(system.LocalData.HasFirstBootTime || system.LocalData.HasLastPlayedTime || system.LocalData.HasLastPurchaseTime);
        // Building a system may read the preferences but must not write: no save is counted and
        // the key does not appear.
        Assert.Equal(0, _preferences.Saves);
        Assert.False(_preferences.HasKey(LocalSettingsSystem.PrefsKey));
    }

    [Fact]
    public void TheStoredTextHoldsTheMembersInOrderWithIsoDates()
    {
        var system = New();
        // A purchase sets its own date and count and leaves the other dates at their default,
        // which is why the first boot time below is still year 1.
        system.IncrementPurchasesMade();

        var stored = JObject.Parse(_preferences.GetString(LocalSettingsSystem.PrefsKey));
        // Compares sequences, so the order of the members is part of the stored form and moving
        // one fails the test.
        Assert.Equal(
            new[] { "HasFirstBootTime", "HasLastPlayedTime", "HasLastPurchaseTime", "SoundEnabled", "FirstBootTime", "LastPlayedTime", "LastPurchaseTime", "SpentDollars", "NumPurchases", "HintsUsed" },
            ((IEnumerable<JProperty>)stored.Properties()).Select(p => p.Name));
        // Matched only as far as the seconds, because Json.NET writes a local time with an offset
        // that depends on the machine. The default date has no kind and no offset, so it can be
        // matched up to its closing quote.
        Assert.Contains("\"LastPurchaseTime\":\"2026-06-07T08:09:10", _preferences.GetString(LocalSettingsSystem.PrefsKey), StringComparison.Ordinal);
        Assert.Contains("\"FirstBootTime\":\"0001-01-01T00:00:00\"", _preferences.GetString(LocalSettingsSystem.PrefsKey), StringComparison.Ordinal);
        Assert.True(system.LocalData.HasLastPurchaseTime);
        Assert.Equal(1, system.LocalData.NumPurchases);

        var reloaded = New();
        Assert.Equal((Now, 1), (reloaded.LocalData.LastPurchaseTime, reloaded.LocalData.NumPurchases));
    }

    [Fact]
    public void SwitchingSoundOffTwiceRaisesAndSavesTwiceAndAMutedPlayerStaysMutedAfterARestart()
    {
        var audio = new GlyphoraAudioSystem();
        var system = new LocalSettingsSystem(audio, _preferences, () => Now);
        var raised = new List<string?>();
        system.PropertyChanged += (_, e) => raised.Add(e.PropertyName);

        system.SetSoundEnabled(false);
        // The repeated call changes nothing but must still raise and save, unlike SetField, which
        // stays silent when the value is equal.
        system.SetSoundEnabled(false);

        Assert.Equal(new[] { "IsSoundEnabled", "IsSoundEnabled" }, raised);
        Assert.Equal(2, _preferences.Saves);
        Assert.False(audio.IsSoundEnabled);

        // A new audio system starts without the earlier mute, so the silence checked below must
        // come from the stored setting.
        var restartedAudio = new GlyphoraAudioSystem();
        var restarted = new LocalSettingsSystem(restartedAudio, _preferences, () => Now);
        Assert.False(restarted.IsSoundEnabled());
        restartedAudio.PlayClip(new AudioClip("tap", 22050, 1, 16, 10, Array.Empty<byte>()));
        Assert.Empty(((RecordingAudioOutput)AudioOutput.Of(_host.Driver.Loop)).Plays);
    }

    [Fact]
    public void MigrationAddsCountersAndReplacesDates()
    {
        var system = New();
        // Gives each counter and the purchase date a value before migration, so adding can be told
        // from replacing.
        system.IncrementHintUse();
        system.AddSpentDollars(2.5f);
        system.IncrementPurchasesMade();
        var legacy = new GlyphoraLocalData
        {
            FirstBootTime = new DateTime(2019, 1, 2),
            LastPlayedTime = new DateTime(2021, 3, 4),
            LastPurchaseTime = new DateTime(2020, 5, 6),
            SpentDollars = 10f,
            NumPurchases = 3,
            HintsUsed = 40,
        };

        // Counters add up: 2.5 + 10 gives 12.5 dollars, 1 + 3 gives 4 purchases and 1 + 40 gives
        // 41 hints. Dates are taken over, even where the old purchase date of 2020 is earlier than
        // the one just set.
        system.MigrateFromVersion6(legacy);

        // Read through a new system, which proves that the migrated values were stored and not
        // just held in memory.
        var data = New().LocalData;
        Assert.Equal((new DateTime(2019, 1, 2), new DateTime(2021, 3, 4), new DateTime(2020, 5, 6)), (data.FirstBootTime, data.LastPlayedTime, data.LastPurchaseTime));
        Assert.Equal((12.5f, 4, 41), (data.SpentDollars, data.NumPurchases, data.HintsUsed));
    }

    [Fact]
    public void AnUnreadableTextLogsAWarningGivesAFreshRecordAndStaysUntilTheNextChange()
    {
        _preferences.SetString(LocalSettingsSystem.PrefsKey, "{not json");
        using var log = EngineLog.BeginCapture();

        var system = New();

        Assert.True(system.IsSoundEnabled());
        Assert.Contains(log.Lines, l => l.StartsWith("[LocalSettings] The stored local settings could not be read", StringComparison.Ordinal));
        // Loading leaves the bad text in place; the first change then overwrites it. The count of
        // 1 shows that counting began from a fresh record.
        Assert.Equal("{not json", _preferences.GetString(LocalSettingsSystem.PrefsKey));
        system.IncrementHintUse();
        Assert.Equal(1, (int)JObject.Parse(_preferences.GetString(LocalSettingsSystem.PrefsKey))["HintsUsed"]!);
    }

    [Fact]
    public void SetFieldAnnouncesOnlyRealChanges()
    {
        var system = New();
        var raised = new List<string?>();
        system.PropertyChanged += (_, e) => raised.Add(e.PropertyName);
        var field = 1;

        // An equal value returns false and raises nothing, so the list below holds one name after
        // two calls.
        Assert.False(system.SetField(ref field, 1, "Count"));
        Assert.True(system.SetField(ref field, 2, "Count"));
        Assert.Equal(new[] { "Count" }, raised);
    }

    [Fact]
    public async Task TheServiceModelAndActionFollowTheSoundSwitch()
    {
        var system = New();
        // The service is handed no system directly, so the scope must be registered before its
        // model is asked for.
        ServicesRegistry.RegisterScope(_host.World.CreateObject("Scope").AddComponent(new InstanceScope(system)));
        var service = DataAsset.Create<LocalSettingsService>();
        var model = (LocalSettingsModel)service.GetModel()!;
        Assert.True(model.IsSoundEnable);
        var raised = new List<string?>();
        ((INotifyPropertyChanged)model).PropertyChanged += (_, e) => raised.Add(e.PropertyName);

        // The action takes the wanted state from its first parameter; false here turns the sound
        // off, and the change must show in both the model and the system.
        await new EnableAudioAction { LocalSettingsService = service }.Execute(new ActionParameters(new[] { new SerializableParameter { Bool = false } }, default), default);

        Assert.False(model.IsSoundEnable);
        Assert.Equal(new[] { "IsSoundEnable" }, raised);
        Assert.False(system.IsSoundEnabled());
    }

    /// <summary>
    /// Each call makes a new audio system but keeps the test's preferences and clock, so just the
    /// stored settings carry over.
    /// </summary>
    private LocalSettingsSystem New() => new(new GlyphoraAudioSystem(), _preferences, () => Now);

    private sealed class InstanceScope : LifetimeScope
    {
        private readonly LocalSettingsSystem _system;

        public InstanceScope(LocalSettingsSystem system)
        {
            _system = system;
        }

        /// <summary>
        /// Registers the existing object, so what the container resolves is the very system whose
        /// state the test checks.
        /// </summary>
        protected override void Configure(ContainerBuilder builder) => builder.RegisterInstance(_system);
    }
}
