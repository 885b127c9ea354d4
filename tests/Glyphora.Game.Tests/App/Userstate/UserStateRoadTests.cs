/*
 * Drives simulated game devices through login, local saves, server writes, merges and logout, with
 * a request count per path that separates a local store from a network write. Devices come from
 * one rig, and two of them reach the same account when they are made with the same device name.
 * Requests and their answers move when a test calls Settle or PumpUntil, so counts and flags are
 * read after one of these. LoggedIn hands over a device whose login traffic has ended; tests that
 * watch that traffic start and log in the device themselves.
 */
using System;
using System.IO;
using System.Linq;
using Glyphora.Game.Tests.App.Backend;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Logging;
using Newtonsoft.Json.Linq;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Userstate;

/// <summary>The game's user-state family, system and start-up step through the real executor and the local backend.</summary>
[Collection(BackendClientCollection.Name)]
public sealed class UserStateRoadTests : IDisposable
{
    private const string ReadPath = "userstate/readUserStateBatched";
    private const string WritePath = "userstate/writeUserStateBatched";

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no device, file or account
    /// is carried from one test to the next through this field.
    /// </summary>
    private readonly GameBackendRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void EachChangeWritesOnlyWhenAskedAndOnlyThisRecord()
    {
        var device = LoggedIn();
        var family = device.Family;
        var emitted = 0;
        using var subscription = Tavro.MicroRx.Observable_ext.Subscribe(family.OnRemoveAdsAcquired, () => emitted++);
        var stores = 0;
        device.Record.OnUpdated += _ => stores++;
        // Taken after the login has settled, so the later checks, writes + 1 and so on, count what
        // the test's own calls send.
        var writes = device.Count(WritePath);

        // The false flag stores without sending. Turning ads back on while they were not removed
        // changes nothing, so stores ends at 1, not 2.
        family.SetMainGameProgress(2, 3, false);
        family.DebugTurnAdsBackOn();
        device.Settle();
        Assert.Equal(writes, device.Count(WritePath));
        Assert.Equal((2, 3), (family.GetCurrentChapter(), family.GetCurrentLevel()));
        Assert.Equal(1, stores);

        family.SetMainGameProgress(2, 4, true);
        device.Settle();
        Assert.Equal(writes + 1, device.Count(WritePath));
        var batch = (JArray)device.BodiesTo(WritePath).Last()["requestBatch"]!;
        var element = Assert.Single(batch);
        Assert.Equal("glyphora", element["userStateNamespace"]!.ToString());
        Assert.Equal("private_client_read_write_type", element["userStateType"]!.ToString());
        // The record travels as a JSON string inside the JSON body, so it has to be parsed a
        // second time before its level can be read.
        Assert.Equal(4, JObject.Parse(element["userStateData"]!.ToString())["Progress"]!["level"]!.ToObject<int>());

        // The second purchase finds the ads already removed: one event, one store (the third,
        // after the two progress changes) and one write.
        family.PurchaseRemoveAds();
        family.PurchaseRemoveAds();
        device.Settle();
        Assert.Equal(1, emitted);
        Assert.Equal(3, stores);
        Assert.Equal(writes + 2, device.Count(WritePath));
        Assert.True(family.HasRemovedAds);

        // Repeating the call stores nothing more, so stores goes from 3 to 4. The next write
        // count, writes + 3, covers this step and the ads change together.
        family.OnFinalLevelCompleted();
        family.OnFinalLevelCompleted();
        Assert.Equal(4, stores);
        Assert.True(family.HasCompletedGame);

        family.DebugTurnAdsBackOn();
        device.Settle();
        Assert.False(family.HasRemovedAds);
        Assert.Equal(writes + 3, device.Count(WritePath));

        // The time of day is dropped: 21:00 goes in and midnight of the same day comes back.
        family.SetDailyProgress(6, new DateTime(2026, 3, 4, 21, 0, 0), true);
        device.Settle();
        Assert.Equal(writes + 4, device.Count(WritePath));
        Assert.Equal((6, new DateTime(2026, 3, 4)), (family.GetDailyProgress().streak, family.GetDailyProgress().GetDateTime()));
    }

    /// <summary>
    /// The two flags are opposites: clearing removes the file and the record in memory, and a plain
    /// logout keeps both.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AClearingLogoutDeletesOnlyTheGameRecordsFile(bool clearPersistence, bool kept)
    {
        var device = LoggedIn();
        device.Family.SetMainGameProgress(1, 1, false);
        // Puts a second record's file beside the first, so that a logout clearing the whole folder
        // would be noticed.
        device.Legacy.Set(new LegacyGlyphoraUserstate());
        var file = Path.Combine(device.Folders.PersistentDataPath, "Staging", "vorrel", "GlyphoraUserstate");
        var legacyFile = Path.Combine(device.Folders.PersistentDataPath, "Staging", "vorrel", "LegacyGlyphoraUserstate");
        // Without this check the clearing case would also pass if the file had never been written.
        Assert.True(File.Exists(file));

        device.Family.OnLogout(clearPersistence);

        Assert.Equal(kept, File.Exists(file));
        Assert.Equal(kept, device.Family.IsUserstateSet);
        Assert.True(File.Exists(legacyFile));
    }

    [Fact]
    public void TheStartUpStepWaitsForTheFirstReadAnswerOrNotAtAllWithARecordOnDisk()
    {
        var device = _rig.NewDevice();
        device.Start();
        var step = new WaitForUserstateInitializationAdapter(device.Client, device.Events);
        var waiting = step.Initialize();
        Assert.False(waiting.IsCompleted);

        var readsAnswered = 0;
        device.Executor.ListenToRequests((_, _) => readsAnswered++, typeof(QuellonConnector.RequestReadUserStateBatched));
        device.PumpUntil(() => waiting.IsCompleted || readsAnswered > 0, "the read");
        // The pump stops as soon as either condition holds, so equality here demands both: the
        // step must finish in the same pump as the answer, neither earlier nor later.
        Assert.Equal(readsAnswered > 0, waiting.IsCompleted);
        device.Events.Frame();
        Assert.True(waiting.IsCompletedSuccessfully);
        step.Dispose();
        device.Settle();

        // The record is now on the device: the next start does not wait for the network.
        device.Family.SetMainGameProgress(0, 3, true);
        device.Settle();
        // Stop and Start play a restart of the game on the same device. The Settle before them
        // lets the store and the write finish first.
        device.Stop();
        device.Start();
        using var again = new WaitForUserstateInitializationAdapter(device.Client, device.Events);
        Assert.True(again.Initialize().IsCompletedSuccessfully);
        // The first run did read from the server, so this zero covers the requests since the
        // restart.
        Assert.Equal(0, device.Count(ReadPath));
    }

    [Fact]
    public void TwoDevicesOfOneAccountMeetAtTheFurtherPosition()
    {
        // A stores (3, 7) and writes it.
        var a = _rig.NewDevice("shared-device");
        a.Start();
        a.LogIn();
        a.Settle();
        var player = a.Executor.UserId;
        a.Family.SetMainGameProgress(3, 7, true);
        a.Settle();
        a.Stop();

        // B, at (3, 5) from before, logs in to the same account and takes the server's position.
        var b = _rig.NewDevice("shared-device");
        b.Start(beforeBuild: null);
        // Set on the record itself and before the login, so the merge has an older local position
        // to compare with the server's (3, 7).
        b.Record.SetMainGameProgress(3, 5);
        using (var log = EngineLog.BeginCapture())
        {
            // Built before the login so that its progress event is already being listened to when
            // the answer is merged.
            var system = new GYUserStateSystem(b.Config(), b.Client, new GlyphoraLogger(), b.LocalSettings(), b.Events);
            var updates = 0;
            system.OnProgressUpdated += () => updates++;
            b.LogIn();
            b.PumpUntil(() => system.GotNewUserstateResponse, "the read");
            b.Settle();

            Assert.Equal(player, b.Executor.UserId);
            Assert.Equal((3, 7), (b.Family.GetCurrentChapter(), b.Family.GetCurrentLevel()));
            Assert.Equal(1, updates);
            Assert.Contains(log.Lines, l => l.Contains("Found newer data in the server version of NewUserState, updating the player progress", StringComparison.Ordinal));
            // The server was ahead, so the merge has nothing to send back. The Settle above gives
            // a wrong write time to show up.
            Assert.Equal(0, b.Count(WritePath));
        }

        // B moves on to (4, 0) offline and logs in again: the merge writes it back, and A reads it.
        b.Family.SetMainGameProgress(4, 0, false);
        b.Stop();
        b.Start();
        b.LogIn();
        b.PumpUntil(() => b.Count(WritePath) == 1, "the write-back");
        b.Settle();
        b.Stop();

        a.Start();
        a.LogIn();
        a.PumpUntil(() => a.Family.GetCurrentChapter() == 4, "A's read");
        // A's level falls from 7 to 0, which shows that the position is taken over as a pair and
        // not as the higher of each number.
        Assert.Equal(0, a.Family.GetCurrentLevel());
    }

    [Fact]
    public void TheSystemsFlagsFollowTheAnswersAndAreClearedByALogout()
    {
        var device = _rig.NewDevice();
        device.Start();
        var system = new GYUserStateSystem(device.Config(), device.Client, new GlyphoraLogger(), device.LocalSettings(), device.Events);
        var service = new GYUserStateService();
        // With no system injected yet, the service answers false instead of failing.
        Assert.False(service.GotNewUserstateResponse);
        using var scope = Glyphora.Platform.Injection.ContainerScope.CreateRoot(b => Autofac.RegistrationExtensions.RegisterInstance(b, system));
        scope.Inject(service);
        Assert.False(system.HasLoadedUserState());

        device.LogIn();
        device.PumpUntil(() => system.GotNewUserstateResponse && system.GotLegacyUserstateResponse, "both answers");
        Assert.True(system.HasLoadedUserState());
        Assert.True(service.GotNewUserstateResponse && service.GotLegacyUserstateResponse);

        service.OnLogout();
        Assert.False(system.GotNewUserstateResponse || system.GotLegacyUserstateResponse);
        Assert.False(system.HasLoadedUserState());
        // The logout cleared the flags, so the service's login has to wait for new answers. None
        // has been asked for, and a frame alone does not complete it.
        var login = service.OnLogin();
        device.Events.Frame();
        Assert.False(login.IsCompleted);
    }

    [Fact]
    public void A_new_players_answer_that_came_before_the_system_was_built_counts_as_loaded()
    {
        var device = _rig.NewDevice();
        device.Start();
        device.LogIn();
        // The answer must arrive before the system exists: the system then cannot have heard it as
        // an event and has to take it from the family's state when it is built.
        device.PumpUntil(() => device.Family.HasServerCopyMerged, "the record's answer");
        Assert.False(device.Family.IsUserstateSet); // a new player: the server has no record to set

        var system = new GYUserStateSystem(device.Config(), device.Client, new GlyphoraLogger(), device.LocalSettings(), device.Events);

        Assert.True(system.HasLoadedUserState());
        system.OnLogout();
        Assert.False(system.HasLoadedUserState());
    }

    /// <summary>
    /// Settles after the login so that tests start with no request under way and can take a steady
    /// count as their base.
    /// </summary>
    private GameDevice LoggedIn()
    {
        var device = _rig.NewDevice();
        device.Start();
        device.LogIn();
        device.Settle();
        return device;
    }
}
