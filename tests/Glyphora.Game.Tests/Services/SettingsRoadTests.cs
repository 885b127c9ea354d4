/*
 * Follows a language change from the settings to a live local backend and back into a client that
 * has lost its local data. Start wires up the whole chain for one client run: record, persistence,
 * time, user state, settings and localisation. The test calls it twice, with a logout and restart
 * between, and logs in to the same account both times. Time is virtual and moves only as frames
 * are pumped, so the one-second limit does not depend on the machine's speed.
 */
using System;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Localisation;
using Newtonsoft.Json;
using Tavro.Core.Utils.Engine;
using Tavro.Ostrin.Systems.Localisation;
using Tavro.Ostrin.Systems.Settings;
using Tavro.Ostrin.Systems.Time;
using Tavro.Ostrin.Systems.UserState;
using VorrelApi;
using VorrelApi.UserState;

namespace Glyphora.Game.Tests.Services;

[Collection(BackendClientCollection.Name)]
public sealed class SettingsRoadTests : IDisposable
{
    private const string WritePath = "userstate/writeUserStateBatched";
    private static readonly TimeSpan FrameTime = TimeSpan.FromMilliseconds(20);

    private readonly LiveBackend _live = new();
    private readonly ClockRig.FakeClock _clock = new() { Now = new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero) };

    public void Dispose() => _live.Dispose();

    [Fact]
    public void ALanguageGoesOutInOneBatchWithinASecondAndComesBackAfterAClearingLogout()
    {
        var game = Start(null);
        Assert.Equal("en", game.Localisation.CurrentLanguage);
        _live.LogIn();
        _live.Settle();
        // The credentials are copied now because the logout that follows clears the client, and
        // the second run needs them to reach the same account.
        var (username, password) = (_live.User.Username!, _live.User.Password!);
        // Login may already have caused writes, so the test counts from here and not from zero.
        var writes = _live.Http.Count(WritePath);

        var asked = _clock.Now;
        game.Settings.SetLanguage("de");
        _live.PumpUntil(() => _live.Http.Count(WritePath) > writes, "the batch");
        // With 20 ms a frame, one second allows at most 50 frames between the change and the
        // request.
        Assert.True(_clock.Now - asked <= TimeSpan.FromSeconds(1), "sent after " + (_clock.Now - asked));
        // Settling first gives a surplus batch the chance to go out, so the exact count afterwards
        // proves that there was one.
        _live.Settle();
        Assert.Equal(writes + 1, _live.Http.Count(WritePath));
        Assert.Equal("de", game.Localisation.CurrentLanguage);

        var loggedOut = false;
        _live.Client.Logout(true, true, true, false, () => loggedOut = true);
        _live.PumpUntil(() => loggedOut, "the logout");
        _live.Restart();

        var again = Start(new LoginUserMethods { Username = username, Password = password });
        // Before login the settings are back at the default, which shows that no local copy
        // survived and that the later "de" comes from the server.
        Assert.Equal(Tavro.Ostrin.Systems.Settings.SettingsData.DefaultLanguage, again.Settings.GetSettingsData().Language);
        _live.LogIn();
        _live.PumpUntil(() => again.Localisation.CurrentLanguage == "de", "the server's settings");
        Assert.Equal("de", again.Settings.GetSettingsData().Language);
        // Checks the persisted record as well, since the language could be applied in memory
        // without being stored.
        var stored = JsonConvert.SerializeObject(again.Record.Get());
        Assert.Contains("\"Language\":\"de\"", stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds one client run on the shared backend. A null user leaves the choice of login object
    /// to the backend helper, while a given one carries the credentials of an existing account.
    /// </summary>
    private Game Start(LoginUserMethods? user)
    {
        var record = new PersistedUserStateSystemData();
        record.OnEnable();
        var family = DataAsset.Create<UserStateMethods>();
        family.PersistedDatas.Add(record);
        _live.Build(additional: new VorrelMethods[] { family }, user: user);

        // Virtual time: each frame of the client's pump is 20 ms.
        IEngineEventsProvider events = _live.Events;
        events.OnUpdate += _ => _clock.Now += FrameTime;
        var time = new TimeSystem(_clock, events);
        var userState = new UserStateSystem(new UserStatePersistence(family), time);
        var settings = new SettingsSystem(userState);
        var localisation = new LocalisationSystem(LocalisationPackage.Load(RepositoryContent.Root()));
        var language = new SettingsLanguage(settings, localisation, "en-US");
        // Comes after the settings and language objects are built, so that they are already
        // listening when stored state is handed out.
        userState.OnAllStateHandlersRegistered();
        return new Game(settings, localisation, language, record);
    }

    private sealed record Game(SettingsSystem Settings, LocalisationSystem Localisation, SettingsLanguage Language, PersistedUserStateSystemData Record);
}
