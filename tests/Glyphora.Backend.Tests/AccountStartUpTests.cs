/*
 * Checks which requests the client sends at start-up and which events it raises, from a table of
 * situations with scripted replies. A row's Arrange step stores credentials or scripts answers on
 * the rig, Build and Frames then run the start-up, and an optional Act step does something
 * afterwards. The test compares the request paths, the journal of events and the stored user id
 * with the row. The table is static, but its delegates receive the rig as an argument, and xUnit
 * constructs a fresh rig for every row.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

/// <summary>The start-up road of the account family, one row per situation, against a scripted transport.</summary>
public sealed class AccountStartUpTests : IDisposable
{
    private const string Identify = "user/identify";
    private const string Device = "user/device";
    private const string Login = "user/login";
    private const string AutoRegister = "user/autoRegister";
    private const string Unregister = "user/unregisterPushId";

    /// <summary>
    /// Keyed by the situation text, which is also the test case's name. The values after the Act
    /// delegate are the expected paths, the expected journal and the stored user id, where 0 means
    /// that no player is stored.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["stored credentials log in"] = new(
            rig =>
            {
                StoreCredentials(rig);
                rig.Wire.Answer(Login, Player(7, withSession: true));
            },
            null, new[] { Login }, new[] { "success 7" }, 7),
        ["without credentials Multi identifies, one account logs in"] = new(
            rig => rig.Wire.Answer(Identify, Found(Player(7))).Answer(Login, Player(7, withSession: true)),
            null, new[] { Identify, Login }, new[] { "success 7" }, 7),
        ["without credentials Legacy logs in by device"] = new(
            rig =>
            {
                // Identification is set here because it decides the first request: this row
                // expects user/device, while the row before it leaves the property alone and gets
                // user/identify.
                rig.User.Identification = IdentificationMethod.Legacy;
                // The device answer carries no session, so a second request, user/login, is still
                // needed before the login counts as a success.
                rig.Wire.Answer(Device, Player(7)).Answer(Login, Player(7, withSession: true));
            },
            null, new[] { Device, Login }, new[] { "success 7" }, 7),
        ["several accounts ask the game to choose and store nothing"] = new(
            rig => rig.Wire.Answer(Identify, Found(Player(7), Player(8))),
            null, new[] { Identify }, new[] { "selection 7,8" }, 0),
        ["no account requires a registration"] = new(
            rig => rig.Wire.Answer(Identify, Found()),
            null, new[] { Identify }, new[] { "registration" }, 0),
        ["an answer without a list requires a registration"] = new(
            rig => rig.Wire.Answer(Identify, new IdentifyResponse()),
            null, new[] { Identify }, new[] { "registration" }, 0),
        ["a failed identification requires a registration"] = new(
            rig => rig.Wire.Refuse(Identify, ServerError.INTERNAL_ERROR),
            null, new[] { Identify }, new[] { "registration" }, 0),
        ["a failed device login requires a registration"] = new(
            rig =>
            {
                rig.User.Identification = IdentificationMethod.Legacy;
                // A refused device login ends like a refused identification: no error entry in the
                // journal, only the registration signal.
                rig.Wire.Refuse(Device, ServerError.USER_NOT_FOUND);
            },
            null, new[] { Device }, new[] { "registration" }, 0),
        ["an auto-registration stores the new account and logs in"] = new(
            rig =>
            {
                rig.Wire.Answer(Identify, Found()).Answer(AutoRegister, Player(7, withSession: true)).Answer(Login, Player(7, withSession: true));
                // The handler is attached before Build and registers as soon as the signal comes.
                // The journal therefore reads registration, then success 7.
                rig.User.OnRegistrationRequired += () => rig.User.RequestAutoRegister(true);
            },
            null, new[] { Identify, AutoRegister, Login }, new[] { "registration", "success 7" }, 7),
        ["a wrong password wipes the player and identifies again"] = new(
            rig =>
            {
                StoreCredentials(rig);
                // The refused login clears the stored player, so the second request is an
                // identification. Found() returns no users, which leads on to the registration
                // signal and a stored id of 0.
                rig.Wire.Refuse(Login, ServerError.WRONG_PASSWORD).Answer(Identify, Found());
            },
            null, new[] { Login, Identify }, new[] { "error wrong password", "registration" }, 0),
        ["an unknown name wipes the player and identifies again"] = new(
            rig =>
            {
                StoreCredentials(rig);
                rig.Wire.Refuse(Login, ServerError.UNKOWN_USERNAME).Answer(Identify, Found());
            },
            null, new[] { Login, Identify }, new[] { "error unknown username", "registration" }, 0),
        ["any other login failure only reports"] = new(
            rig =>
            {
                StoreCredentials(rig);
                // An internal error says nothing about the credentials, so they stay: the expected
                // id is still 7 and no identification follows.
                rig.Wire.Refuse(Login, ServerError.INTERNAL_ERROR);
            },
            null, new[] { Login }, new[] { "error internal error" }, 7),
        ["a logout unregisters the push token, clears and reports"] = new(
            rig =>
            {
                StoreCredentials(rig);
                // The push token is stored before start-up so that the later logout has one to
                // unregister; the row expects that request after the login.
                rig.User.CorePlayerData.SetFirebaseToken("push-1");
                rig.Wire.Answer(Login, Player(7, withSession: true)).Answer(Unregister, Player(7));
            },
            rig => rig.Client.Logout(true, true, true, true, null),
            new[] { Login, Unregister }, new[] { "success 7", "loggedout" }, 0),
    };

    private readonly BackendContext _context = new();
    private readonly ClientRig _rig;

    public AccountStartUpTests()
    {
        _rig = new ClientRig(_context, new WireTap());
    }

    /// <summary>
    /// Hands xUnit only the row names. The test looks the row up by name, so the delegates never
    /// have to pass through the test runner as case data.
    /// </summary>
    public static TheoryData<string> StartUpRows()
    {
        var data = new TheoryData<string>();
        foreach (var name in Rows.Keys)
        {
            data.Add(name);
        }

        return data;
    }

    public void Dispose() => _context.Dispose();

    [Theory]
    [MemberData(nameof(StartUpRows))]
    public void EachSituationOfTheStartUpLeadsToItsNextStep(string situation)
    {
        var row = Rows[situation];
        // Must come before Build, because the start-up reads the stored credentials and uses the
        // scripted answers.
        row.Arrange(_rig);

        _rig.Build();
        _rig.Frames();
        if (row.Act != null)
        {
            row.Act(_rig);
            // Work begun by Act also needs frames to finish before the wire and the journal are
            // compared.
            _rig.Frames();
        }

        Assert.Equal(row.Paths, _rig.Wire.Paths);
        Assert.Equal(row.Journal, _rig.Journal);
        Assert.Equal(row.StoredUserId, _rig.User.GetUserId());
        // Only rows that end logged in have a session to check. The logout row also contains
        // success 7, but its last entry is loggedout, so it is skipped; a row with an empty
        // journal would fail on this index.
        if (row.Journal[^1] == "success 7")
        {
            Assert.Equal(7, _rig.Executor.UserId);
            Assert.Equal("session-7", _rig.Executor.Session);
        }
    }

    /// <summary>
    /// Password and session come together or not at all. Player(7) has neither, while Player(7,
    /// true) has secret-7 and session-7, which the session check in the test relies on.
    /// </summary>
    internal static SessionUser Player(long userId, bool withSession = false) => new()
    {
        userId = userId,
        username = "Player" + userId,
        password = withSession ? "secret-" + userId : null,
        session = withSession ? "session-" + userId : null,
        deviceId = ClientRig.DeviceId,
    };

    /// <summary>
    /// Found() gives an empty list, not a null one; the row for an answer without a list uses a
    /// bare IdentifyResponse to cover that other case.
    /// </summary>
    internal static IdentifyResponse Found(params SessionUser[] users) =>
        new() { users = Array.ConvertAll(users, u => new SessionUserAndWallet { user = u, wallets = new List<CommerceWallet>() }).ToList() };

    /// <summary>
    /// Uses the same id, name and password as Player(7, true), so a successful login leaves the
    /// stored id at 7.
    /// </summary>
    private static void StoreCredentials(ClientRig rig) => rig.User.CorePlayerData.SetCredentials(7, "Player7", null, "secret-7");

    private sealed record Row(Action<ClientRig> Arrange, Action<ClientRig>? Act, string[] Paths, string[] Journal, long StoredUserId);
}
