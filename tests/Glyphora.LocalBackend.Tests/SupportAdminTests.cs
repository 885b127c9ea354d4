/*
 * Tests the deletion of a player over the admin address of a running server, with players made by
 * real clients. DeleteAsync sends the request with a token signed by the key the server was given,
 * and the tests then look into the database file to see which rows are left. One test leaves that
 * helper aside to send a token of another key, no token, or another method.
 */
using System;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Threading.Tasks;
using Glyphora.LocalBackend.Admin;
using Glyphora.LocalBackend.Tests.Support;
using QuellonConnector;
using static Glyphora.LocalBackend.Tests.Support.BackendHarness;

namespace Glyphora.LocalBackend.Tests;

/// <summary>The admin interface's deletion of a player (test players of UI-test runs): everything of theirs at once, nobody else's.</summary>
public sealed class SupportAdminTests : IDisposable
{
    /// <summary>
    /// Tables with a user_id column in which no row of the deleted player may remain.
    /// </summary>
    private static readonly string[] PlayerTables = { "users", "wallets", "wallet_ledger", "privacy_terms", "privacy_removals" };

    /// <summary>
    /// Given to the server and used to sign the tokens, so the two agree; it is random for each
    /// test.
    /// </summary>
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(AdminTokens.KeyLength);
    private readonly BackendHarness _backend;
    private readonly HttpClient _http = new();

    public SupportAdminTests()
    {
        // Built in the constructor because the options need the key, which a field initializer
        // can't refer to. The clock is passed on too, since the tokens are issued at its time.
        _backend = new BackendHarness((data, clock) => new LocalBackendOptions(data) { Clock = clock, AdminTokenKey = _key });
    }

    public void Dispose()
    {
        _http.Dispose();
        _backend.Dispose();
    }

    [Fact]
    public async Task Deleting_a_player_removes_every_record_of_theirs_and_keeps_the_others()
    {
        var otherClient = _backend.Client(deviceId: "device-other");
        var other = RegisterAndLogIn(otherClient);
        var client = _backend.Client();
        var player = RegisterAndLogIn(client);
        // Files a removal request first, so that the deletion meets a player who already has one
        // pending.
        Answer(client, new RequestDataRemovalRequest());

        var (status, body) = await DeleteAsync(player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("{\"userId\":" + player.userId + ",\"deleted\":true}", body);
        foreach (var table in PlayerTables)
        {
            Assert.Equal(0, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM " + table + " WHERE user_id = " + player.userId + ";"));
        }

        Assert.Equal(1, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM users WHERE user_id = " + other.userId + ";"));
        // The old name and password must now count as unknown, while the other player can still
        // log in with theirs.
        var login = Send(_backend.Client(), new RequestLogin { user = new SessionUser { username = player.username, password = player.password } });
        Assert.Equal(ServerError.UNKOWN_USERNAME, ((ServerError)login.Error).ServerMessage);
        Assert.Equal(other.userId, Answer(otherClient, new RequestLogin { user = new SessionUser { username = other.username, password = other.password } }).userId);

        // A second deletion finds nobody, so it answers 404 and doesn't report success again.
        Assert.Equal(HttpStatusCode.NotFound, (await DeleteAsync(player.userId.ToString(System.Globalization.CultureInfo.InvariantCulture))).Status);
    }

    /// <summary>
    /// Text that isn't a positive whole number gives 400. The id 99999 is well formed but belongs
    /// to nobody, and the extra path segment doesn't lead to a player either, so both give 404.
    /// </summary>
    [Theory]
    [InlineData("abc", HttpStatusCode.BadRequest)]
    [InlineData("0", HttpStatusCode.BadRequest)]
    [InlineData("-1", HttpStatusCode.BadRequest)]
    [InlineData("1.5", HttpStatusCode.BadRequest)]
    [InlineData("99999", HttpStatusCode.NotFound)]
    [InlineData("1/extra", HttpStatusCode.NotFound)]
    public async Task A_bad_or_unknown_id_deletes_nothing(string id, HttpStatusCode expected)
    {
        // Gives the database a player, so that the count at the end can show that the refused
        // request left the row alone.
        var player = RegisterAndLogIn(_backend.Client());

        Assert.Equal(expected, (await DeleteAsync(id)).Status);
        Assert.Equal(1, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM users WHERE user_id = " + player.userId + ";"));
    }

    [Fact]
    public async Task Without_an_administrator_token_or_with_another_method_nothing_is_deleted()
    {
        var player = RegisterAndLogIn(_backend.Client());
        var address = _backend.Server.AdminAddress + SupportAdminEndpoints.UsersPath + player.userId;

        using (var unsigned = new HttpRequestMessage(HttpMethod.Delete, address))
        {
            // The token has the right form and time but is signed with another random key, so the
            // key alone is the reason for the refusal.
            unsigned.Headers.Authorization = new AuthenticationHeaderValue("Bearer", AdminTokens.Issue(RandomNumberGenerator.GetBytes(AdminTokens.KeyLength), _backend.Clock.GetUtcNow()));
            Assert.Equal(HttpStatusCode.Unauthorized, (await _http.SendAsync(unsigned)).StatusCode);
        }

        Assert.Equal(HttpStatusCode.Unauthorized, (await _http.DeleteAsync(address)).StatusCode);
        using (var get = new HttpRequestMessage(HttpMethod.Get, address))
        {
            // The token is valid here, so the refusal is about the method and not about the
            // sender.
            get.Headers.Authorization = new AuthenticationHeaderValue("Bearer", AdminTokens.Issue(_key, _backend.Clock.GetUtcNow()));
            Assert.Equal(HttpStatusCode.MethodNotAllowed, (await _http.SendAsync(get)).StatusCode);
        }

        // Checked once after all three refused requests, as any one of them could have removed the
        // row.
        Assert.Equal(1, Database.Long(_backend.Server.DatabasePath, "SELECT COUNT(*) FROM users WHERE user_id = " + player.userId + ";"));
    }

    /// <summary>
    /// Issues a new token for each request at the harness clock's present time. The id goes into
    /// the address as it is, so "1/extra" arrives as two path segments.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> DeleteAsync(string id)
    {
        using var request = new HttpRequestMessage(HttpMethod.Delete, _backend.Server.AdminAddress + SupportAdminEndpoints.UsersPath + id);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", AdminTokens.Issue(_key, _backend.Clock.GetUtcNow()));
        using var response = await _http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
