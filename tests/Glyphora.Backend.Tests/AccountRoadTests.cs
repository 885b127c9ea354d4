/*
 * Runs the client against a local server through first registration, a later login, a clearing
 * logout and a refused login, then checks the ordered request paths and the state the client kept.
 * Each test begins with FirstStart, which waits for the registration signal and answers it with an
 * auto-registration. Tests that need a second run call Rig.Restart and then StartAndLogIn, which
 * builds the client again without registering. Event handlers fill the login and settings lists,
 * and the settings list also tells both helpers when start-up has finished. xUnit creates a new
 * instance per test, so the rig and lists are not shared.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using VorrelApi;

namespace Glyphora.Backend.Tests;

/// <summary>The account and settings families through the real executor against the local backend.</summary>
public sealed class AccountRoadTests : IDisposable
{
    private readonly LocalServerRig _server = new();
    private readonly List<LoginResult> _logins = new();
    /// <summary>
    /// Non-empty means that the settings of the current run have arrived; StartAndLogIn clears it
    /// so that an earlier run's update cannot end the wait.
    /// </summary>
    private readonly List<SettingsData> _settingsUpdates = new();

    private ClientRig Rig => _server.Rig;

    public void Dispose() => _server.Dispose();

    [Fact]
    public void TheFirstStartRegistersLogsInAndFetchesTheSettingsAndLogsNoSecret()
    {
        // Capture has to begin before FirstStart, or the lines written during registration and
        // login would escape the secrecy checks below.
        using var log = EngineLog.BeginCapture();

        var (userId, session) = FirstStart();

        Assert.Equal(new[] { "user/identify", "user/autoRegister", "user/login", "game/common/settings" }, Rig.Wire.Paths);
        var identify = Rig.Wire.Sent[0].Body;
        Assert.Equal(new[] { 1 }, identify["walletCurrencies"]!.ToObject<int[]>());
        Assert.Equal(0, identify["userId"]!.ToObject<long>());
        Assert.False(identify["includeWallets"]!.ToObject<bool>());
        Assert.True(Rig.Wire.Sent[1].Body["acceptedTerms"]!.ToObject<bool>());
        Assert.False(Rig.Wire.Sent[1].Body["applicationSpecific"]!.ToObject<bool>());
        Assert.Equal(userId, Assert.Single(_logins).UserId);
        Assert.Equal(userId, Rig.Executor.UserId);
        Assert.Equal(session, Rig.Executor.Session);
        Assert.True(Rig.Client.IsLoggedIn);
        var update = Assert.Single(_settingsUpdates);
        // The seed's keys, then the player's own terms acceptance (registered with the terms accepted).
        Assert.Equal(LocalServerRig.SeedKeys.Append("HasAcceptedTerms"), update.PropertyKeys);
        Assert.True(Rig.Client.Get<CommonMethods>()!.SettingsData.GetClientProperty("HasAcceptedTerms", false));
        Assert.True(Rig.Client.Get<CommonMethods>()!.SettingsData.GetClientProperty("FeatureOn", false));

        var secret = Rig.User.CorePlayerData.GetPassword();
        // An empty secret would make the check below meaningless, because every string contains
        // the empty string.
        Assert.False(string.IsNullOrEmpty(secret));
        Assert.All(log.Lines, line =>
        {
            Assert.DoesNotContain(session, line, StringComparison.Ordinal);
            Assert.DoesNotContain(secret!, line, StringComparison.Ordinal);
            Assert.DoesNotContain(ClientRig.DeviceId, line, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void ALaterStartLogsInWithTheStoredCredentialsToTheSameAccount()
    {
        var (userId, firstSession) = FirstStart();
        var password = Rig.User.CorePlayerData.GetPassword();
        var username = Rig.User.CorePlayerData.GetUsername();
        // Marks where the first run's requests end, so Skip(sent) leaves the second run's and
        // Sent[sent] is its login request.
        var sent = Rig.Wire.Sent.Count;

        Rig.Restart();
        StartAndLogIn();

        Assert.Equal(new[] { "user/login", "game/common/settings" }, Rig.Wire.Paths.Skip(sent));
        var login = Rig.Wire.Sent[sent].Body["user"]!;
        Assert.Equal(username, login["username"]!.ToString());
        Assert.Equal(password, login["password"]!.ToString());
        Assert.Equal(userId, Rig.Executor.UserId);
        // The account is the same but the session is not: each login yields a new one, so a
        // session must not be taken as a lasting identity.
        Assert.NotEqual(firstSession, Rig.Executor.Session);
        Assert.False(string.IsNullOrEmpty(Rig.Executor.Session));
    }

    [Fact]
    public void AfterAClearingLogoutTheDeviceIsIdentifiedAndItsOneAccountLogsIn()
    {
        var (userId, _) = FirstStart();
        var loggedOut = false;
        Rig.Client.Logout(true, true, true, true, () => loggedOut = true);
        // Logout finishes asynchronously, so its callback has to be heard before the cleared
        // credentials and settings are checked.
        Rig.PumpUntil(() => loggedOut, "the logout");
        Assert.False(Rig.User.CorePlayerData.IsSet());
        Assert.False(Rig.Client.Get<CommonMethods>()!.SettingsData.HasProperties);
        var sent = Rig.Wire.Sent.Count;

        Rig.Restart();
        StartAndLogIn();

        // With no stored credentials the client identifies first. The single account found is
        // logged in directly, so no user/autoRegister appears.
        Assert.Equal(new[] { "user/identify", "user/login", "game/common/settings" }, Rig.Wire.Paths.Skip(sent));
        Assert.Equal(userId, Rig.Executor.UserId);
        Assert.Equal(userId, Rig.User.GetUserId());
        // Exactly one row with the old id shows that the second start reused the account instead
        // of creating another.
        Assert.Equal(new[] { userId.ToString(System.Globalization.CultureInfo.InvariantCulture) }, _server.Query("SELECT user_id FROM users;"));
    }

    [Fact]
    public void AMistypedLoginIsRefusedAndTheStoredCredentialsStillWork()
    {
        var (userId, _) = FirstStart();
        var username = Rig.User.CorePlayerData.GetUsername()!;
        var errors = new List<Exception>();
        Rig.User.OnLoginError += errors.Add;

        // Await returns the failure as a value in Error, so the refusal can be inspected without a
        // try block.
        var mistyped = Rig.Await(Rig.User.RequestLogin(username, "not-the-password"));
        Rig.Settle();

        var refusal = Assert.IsType<VorrelRequestException>(mistyped.Error);
        Assert.True(QuellonConnector.Utils.IsServerError(refusal.Error, "wrong password"));
        Assert.Same(refusal, Assert.Single(errors));
        Assert.Equal(userId, Rig.User.GetUserId());
        // Skip(1) drops the identify request of the first start. No other may follow, because a
        // login refused in a running client keeps the stored player and does not restart
        // identification.
        Assert.DoesNotContain("user/identify", Rig.Wire.Paths.Skip(1));

        Rig.Restart();
        StartAndLogIn();
        Assert.Equal(userId, Rig.Executor.UserId);
    }

    /// <summary>The first start on a new device: registration required, then the game's auto-registration.</summary>
    private (long UserId, string Session) FirstStart()
    {
        var common = ClientRig.DataAsset<CommonMethods>();
        // Subscribed before Build, so an update raised early in start-up is not missed.
        common.OnSettingsUpdated += _settingsUpdates.Add;
        Rig.Build(common, journal: false);
        Rig.User.OnLoginSuccess += _logins.Add;
        Rig.PumpUntil(() => Rig.User.RegistrationRequired, "the registration signal");
        // Nothing listens for the registration signal yet, so start-up must stop after identifying
        // and wait for a decision.
        Assert.Equal(new[] { "user/identify" }, Rig.Wire.Paths);

        var heard = 0;
        // RegistrationRequired is already true here, so this late subscription is expected to be
        // called at once; the count of 1 right after it proves that no pumping is needed.
        Rig.User.OnRegistrationRequired += () =>
        {
            heard++;
            Rig.User.RequestAutoRegister(true);
        };
        Assert.Equal(1, heard);

        // Login and settings come from separate requests, so both conditions are needed;
        // IsLoggedIn alone could end the wait before the settings arrive.
        Rig.PumpUntil(() => Rig.Client.IsLoggedIn && _settingsUpdates.Count > 0, "the login and the settings");
        Rig.Settle();
        // Checked again after settling, since a second signal would have sent a second
        // registration.
        Assert.Equal(1, heard);
        return (Rig.Executor.UserId, Rig.Executor.Session!);
    }

    private void StartAndLogIn()
    {
        // Without this, the update left from the first run would satisfy the wait below before the
        // new settings were fetched.
        _settingsUpdates.Clear();
        var common = ClientRig.DataAsset<CommonMethods>();
        common.OnSettingsUpdated += _settingsUpdates.Add;
        Rig.Build(common, journal: false);
        Rig.PumpUntil(() => Rig.Client.IsLoggedIn && _settingsUpdates.Count > 0, "the login and the settings");
        Rig.Settle();
    }
}
