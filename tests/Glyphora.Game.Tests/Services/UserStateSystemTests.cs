/*
 * Tests UserStateSystem, its namespace handlers and the SettingsSystem built on them, with
 * MemoryUserStatePersistence standing in for storage and server. Namespaces are registered first;
 * OnAllStateHandlersRegistered then merges the server record waiting in Pending, and later records
 * arrive through Receive. A persisted write raises the version of its namespace and stores the
 * record, while batches to the server follow a one-second timer that the tests drive through
 * ClockRig. The persistence keeps the stored texts, the batches and the number of subscriptions
 * for the assertions.
 */
using System;
using System.Collections.Generic;
using Newtonsoft.Json;
using Tavro.Ostrin.Systems.Settings;
using Tavro.Ostrin.Systems.UserState;

namespace Glyphora.Game.Tests.Services;

public sealed class UserStateSystemTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);
    private static readonly Namespace<Box> Boxes = new("Boxes");

    private readonly MemoryUserStatePersistence _persistence = new();

    /// <summary>
    /// Without a merge function the server value is taken only if its version is strictly higher: 5
    /// beats 3, but 3 against 3 keeps the local value. An absent local value counts as version 0,
    /// so a server version of 0 leaves the default in place. With "new", 2 against 7 stores the
    /// joined text under 7.
    /// </summary>
    public static IEnumerable<object?[]> Merges() => new[]
    {
        // local version (null: absent), server version (null: absent), merge, expected text, version, updates
        new object?[] { 3UL, 5UL, "none", "server", 5UL, 1 },
        new object?[] { 5UL, 3UL, "none", "local", 5UL, 0 },
        new object?[] { 3UL, 3UL, "none", "local", 3UL, 0 },
        new object?[] { null, 1UL, "none", "server", 1UL, 1 },
        new object?[] { null, 0UL, "none", "default", 0UL, 0 },
        new object?[] { null, null, "none", "default", 0UL, 0 },
        new object?[] { 2UL, 7UL, "new", "local+server", 7UL, 1 },
        new object?[] { 4UL, 2UL, "local", "local", 4UL, 0 },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void TheHigherVersionWinsUnlessTheNamespaceMerges(ulong? local, ulong? server, string merge, string expected, ulong version, int updates)
    {
        using var rig = new ClockRig(Start);
        var system = new UserStateSystem(_persistence, rig.Time);
        var calls = 0;
        // "none" falls through to null, which leaves the decision to the versions alone.
        Func<Box?, Box?, Box?>? mergeFunction = merge switch
        {
            "new" => (l, s) => new Box { Text = l!.Text + "+" + s!.Text },
            "local" => (l, _) => l,
            _ => null,
        };
        system.RegisterNamespace(Boxes, () => calls++, new Box { Text = "default" }, mergeFunction);
        // With no local version nothing is stored beforehand, and the default given at
        // registration is what the server value competes with.
        if (local is { } localVersion)
        {
            _persistence.Persist(MemoryUserStatePersistence.Record(("Boxes", localVersion, new Box { Text = "local" })));
        }

        // An absent server version is an empty record, not null: the server did answer, but
        // without this namespace.
        _persistence.Pending = server is { } serverVersion
            ? MemoryUserStatePersistence.Record(("Boxes", serverVersion, new Box { Text = "server" }))
            : new UserStateSystemData();
        system.OnAllStateHandlersRegistered();

        var stored = _persistence.GetPersistedUserState();
        // The fallback passed is null, so an expected "default" has to come from the stored record
        // itself.
        Assert.Equal(expected, stored.GetProperty<Box>("Boxes", null)!.Text);
        Assert.Equal(version, stored.GetVersion("Boxes"));
        Assert.Equal(updates, calls);
    }

    [Fact]
    public void APendingRecordIsMergedAtRegistrationAndALaterLoginsRecordToo()
    {
        using var rig = new ClockRig(Start);
        var system = new UserStateSystem(_persistence, rig.Time);
        var calls = 0;
        system.RegisterNamespace(Boxes, () => calls++, new Box { Text = "default" });
        _persistence.Pending = MemoryUserStatePersistence.Record(("Boxes", 1UL, new Box { Text = "first login" }));

        system.OnAllStateHandlersRegistered();
        // Arrives after the first merge, as a second login would bring it, and goes through the
        // one subscription counted below.
        _persistence.Receive(MemoryUserStatePersistence.Record(("Boxes", 2UL, new Box { Text = "second login" })));

        Assert.Equal(2, calls);
        Assert.Equal(1, _persistence.Subscriptions);
        Assert.Equal("second login", system.GetUserStateHandler(Boxes)!.Read()!.Text);

        // A null record merges nothing and rewrites nothing.
        var persisted = _persistence.Persisted.Count;
        _persistence.Receive(null);
        Assert.Equal(persisted, _persistence.Persisted.Count);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ALoginThatFoundNoServerRecordBeforeTheRegistrationStartsTheBatchesAllTheSame(bool answered, int batches)
    {
        using var rig = new ClockRig(Start);
        var userState = new UserStateSystem(_persistence, rig.Time);
        var settings = new SettingsSystem(userState);
        // No record is waiting in either case; only the flag on the next line differs. If the
        // server has answered, batches may start, and if it has not, the change must not be sent.
        _persistence.Pending = null;
        _persistence.HasReceivedServerData = answered;

        userState.OnAllStateHandlersRegistered();
        // Gives the batch timer something to send.
        settings.SetLanguage("el");
        rig.FrameAfter(1.0);

        Assert.Equal(batches, _persistence.Batches.Count);
        Assert.Equal(1, _persistence.Subscriptions);
    }

    [Fact]
    public void HandlersOfAnotherTypeAreNullAndUnknownNamesAreALookupError()
    {
        using var rig = new ClockRig(Start);
        var system = new UserStateSystem(_persistence, rig.Time);
        system.RegisterNamespace(Boxes, () => { }, new Box());

        // The name is registered but for Box, so asking with another type gives null. An
        // unregistered name throws instead.
        Assert.Null(system.GetUserStateHandler(new Namespace<SettingsData>("Boxes")));
        Assert.Throws<KeyNotFoundException>(() => system.GetUserStateHandler(new Namespace<Box>("Missing")));
    }

    [Fact]
    public void OnePersistedWriteOfTheDefaultSettingsStoresTheRecordText()
    {
        using var rig = new ClockRig(Start);
        var settings = new SettingsSystem(new UserStateSystem(_persistence, rig.Time));

        // True is already the default, and the write still counts: the version goes from 0 to 1.
        // The exact text below also fixes the names and order of the stored properties.
        settings.SetVibrationStateEnabled(true);

        Assert.Equal(
            "{\"Namespaces\":{\"Settings\":{\"Version\":1,\"Value\":{\"IsVibrationEnabled\":true,\"MusicVolume\":1.0,\"SoundVolume\":1.0,\"Language\":\"English\"}}}}",
            Assert.Single(_persistence.Persisted));
    }

    [Fact]
    public void AWriteWithoutPersistingKeepsVersionAndFileAndTheNextBatchCarriesIt()
    {
        using var rig = new ClockRig(Start);
        var userState = new UserStateSystem(_persistence, rig.Time);
        var settings = new SettingsSystem(userState);
        var changes = new List<SettingsData>();
        settings.OnSettingsDataChanged += changes.Add;
        settings.SetLanguage("de");
        _persistence.Pending = new UserStateSystemData();
        userState.OnAllStateHandlersRegistered();
        // Lets the batch for the language change go out first, so that the counts taken next are a
        // clean baseline.
        rig.FrameAfter(1.0);
        var batches = _persistence.Batches.Count;
        var persisted = _persistence.Persisted.Count;

        // The second argument turns persisting off: the value can be read at once and raises a
        // change, but the version stays at 1 and nothing is stored yet.
        settings.SetMusicVolume(0.3f, false);

        Assert.Equal(0.3f, settings.GetSettingsData().MusicVolume);
        Assert.Equal(persisted, _persistence.Persisted.Count);
        Assert.Equal(1UL, _persistence.GetPersistedUserState().GetVersion("Settings"));
        // One change for the language and one for the volume; merging the empty server record
        // added none.
        Assert.Equal(2, changes.Count);
        var last = changes[^1];
        Assert.Equal((0.3f, "de", true, 1f), (last.MusicVolume, last.Language, last.IsVibrationEnabled, last.SoundVolume));
        // The next batch also writes the value that was held back, so the stored record now
        // contains 0.3.
        rig.FrameAfter(1.0);
        Assert.Equal(batches + 1, _persistence.Batches.Count);
        Assert.Contains("\"MusicVolume\":0.3", JsonConvert.SerializeObject(_persistence.GetPersistedUserState()), StringComparison.Ordinal);

        // A volume above 1 is kept as given. The version goes from 1 to 2, which shows that the
        // write without persisting did not use one up.
        settings.SetSoundVolume(1.7f, true);
        Assert.Equal(1.7f, settings.GetSettingsData().SoundVolume);
        Assert.Equal(2UL, _persistence.GetPersistedUserState().GetVersion("Settings"));
    }

    [Fact]
    public void BatchesGoOncePerSecondForcedAtOnceAndAgainAfterAFailure()
    {
        using var rig = new ClockRig(Start);
        var userState = new UserStateSystem(_persistence, rig.Time);
        var handler = Register(userState);
        _persistence.Pending = new UserStateSystemData();
        userState.OnAllStateHandlersRegistered();

        rig.FrameAfter(1.0); // the flag starts unsynced: one batch
        Assert.Single(_persistence.Batches);
        rig.FrameAfter(1.0);
        Assert.Single(_persistence.Batches);

        // Ten writes spread over 0.9 s stay inside one interval. The last tick was at 2.0 s, the
        // loop ends at 2.9 s, and the frame after it reaches 3.1 s, so all ten share a single
        // batch.
        for (var i = 0; i < 10; i++)
        {
            handler.Write(new Box { Text = "write " + i });
            rig.FrameAfter(0.09);
        }

        rig.FrameAfter(0.2);
        Assert.Equal(2, _persistence.Batches.Count);

        // A forced write sends its batch inside the call, without a frame, and leaves nothing for
        // the next tick.
        handler.Write(new Box { Text = "forced" }, true, forceUpdateServer: true);
        Assert.Equal(3, _persistence.Batches.Count);
        rig.FrameAfter(1.0);
        Assert.Equal(3, _persistence.Batches.Count);

        // A failed batch marks the state as unsent, so the next tick sends again without a new
        // write. Once that batch resolves, the ticks go quiet.
        _persistence.Batches[2].Reject(new InvalidOperationException("offline"));
        rig.FrameAfter(1.0);
        Assert.Equal(4, _persistence.Batches.Count);
        _persistence.Batches[3].Resolve();
        rig.FrameAfter(1.0);
        Assert.Equal(4, _persistence.Batches.Count);
    }

    [Fact]
    public void ServerSettingsThatWinAreStoredOneVersionHigherWithOneChange()
    {
        using var rig = new ClockRig(Start);
        var userState = new UserStateSystem(_persistence, rig.Time);
        var settings = new SettingsSystem(userState);
        // Two persisted writes bring the local version to 2, below the server's 4. The
        // subscription comes after them, so only the merge is counted.
        settings.SetMusicVolume(0.5f, true);
        settings.SetMusicVolume(0.6f, true);
        var changes = new List<SettingsData>();
        settings.OnSettingsDataChanged += changes.Add;
        _persistence.Pending = MemoryUserStatePersistence.Record(("Settings", 4UL, new SettingsData { Language = "de", MusicVolume = 0.1f }));

        userState.OnAllStateHandlersRegistered();

        var change = Assert.Single(changes);
        Assert.Equal("de", change.Language);
        Assert.Equal(0.1f, settings.GetSettingsData().MusicVolume);
        // The settings end at 5, one above the server's version, whereas a plain namespace in
        // Merges keeps the server's number.
        Assert.Equal(5UL, _persistence.GetPersistedUserState().GetVersion("Settings"));
    }

    [Fact]
    public void NoStoredSettingsReadTheDefaults()
    {
        using var rig = new ClockRig(Start);
        // Nothing has been written or merged, so the values come from the defaults alone.
        var settings = new SettingsSystem(new UserStateSystem(_persistence, rig.Time)).GetSettingsData();

        Assert.Equal((true, 1f, 1f, "English"), (settings.IsVibrationEnabled, settings.MusicVolume, settings.SoundVolume, settings.Language));
    }

    private static UserStateHandler<Box> Register(UserStateSystem system)
    {
        system.RegisterNamespace(Boxes, () => { }, new Box { Text = "default" });
        return system.GetUserStateHandler(Boxes)!;
    }

    internal sealed class Box
    {
        public string? Text { get; set; }
    }
}
