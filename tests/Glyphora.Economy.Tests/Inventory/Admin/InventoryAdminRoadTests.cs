/*
 * Drives InventoryAdminClient over real HTTP against a LocalBackendServer started for the test at
 * hand. xUnit builds a new instance of the class per test, so the constructor writes the seed
 * file, starts the server and points the client at its admin address, and Dispose takes them down
 * again. Tokens are issued with the same key and fake clock that the server is given, so a test
 * can make one fail by changing just the key, the time, the algorithm or the text. The private
 * helpers at the end build by hand the tokens that AdminTokens.Issue is not used for.
 */
using System;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Tasks;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using Glyphora.LocalBackend.Admin;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json;
using QuellonConnector;
using Tavro.Economy.Inventory.Admin;
using Tavro.Economy.Inventory.BackendAdapters.Quellon;
using Tavro.Economy.Inventory.Items;
using VorrelApi;
using static Glyphora.Economy.Tests.Support.ServerRecords;

namespace Glyphora.Economy.Tests.Inventory.Admin;

/// <summary>The inventory admin client against the local backend's admin interface on loopback, with tokens signed by the install's key or not.</summary>
public sealed class InventoryAdminRoadTests : IDisposable
{
    // An application key with characters that mean something in a query.
    private const string ApplicationKey = "glyphora&app=1 two";

    /// <summary>
    /// In milliseconds (86,400,000), the unit of expirationDurationMs; the listing test expects it
    /// back as TimeSpan.FromDays(1).
    /// </summary>
    private static readonly long Day = (long)TimeSpan.FromDays(1).TotalMilliseconds;

    private readonly TempFolder _folder = new();
    private readonly byte[] _key = RandomNumberGenerator.GetBytes(AdminTokens.KeyLength);
    /// <summary>
    /// Stands still unless a test advances it, so a token cannot expire because a test runs slowly.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 5, 1, 8, 0, 0, TimeSpan.Zero));
    private readonly LocalBackendServer _server;
    private readonly InventoryAdminClient _client;

    public InventoryAdminRoadTests()
    {
        var seed = Path.Combine(_folder.Path, "item-templates.json");
        // The potion fills the optional fields and the badge leaves out the duration, so one
        // listing shows both a converted value and a null.
        var catalogue = Catalogue(
            Template("potion", stackable: true, expirationDurationMs: Day, bundles: TemplateBundle("brew", itemAttributes: new[] { Attribute("strength", "integer", "5"), Attribute("weights", "float_array", "[0.5,1.25]") })),
            Template("badge", actionType: "no_action"));
        File.WriteAllText(seed, JsonConvert.SerializeObject(catalogue));
        var secrets = TestSecrets.Create();
        // Must be the key the tests send: a request naming another application is answered with
        // 404.
        secrets.ApplicationKey = ApplicationKey;
        _server = new LocalBackendServer(new LocalBackendOptions(Path.Combine(_folder.Path, "server")) { ItemTemplatesSeedPath = seed, AdminTokenKey = _key, Clock = _clock }, secrets);
        _server.Start();
        // The server's address is registered for Staging alone, so calls through this client have
        // to name Staging.
        _client = new InventoryAdminClient(new[] { (VorrelConfig.Environment.Staging, _server.AdminAddress) });
    }

    public void Dispose()
    {
        // The server's data lies inside the temporary folder, so the server has to stop before the
        // folder goes.
        _client.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task AValidTokenListsTheServersTemplatesInTheLibrarysTypedForm()
    {
        var templates = await _client.ListItemTemplates(VorrelConfig.Environment.Staging, Token(), ApplicationKey);

        Assert.Equal(new[] { "potion", "badge" }, templates.Select(t => t.Name));
        var potion = templates[0];
        Assert.True(potion.Stackable && potion.Active);
        Assert.Equal(UseAction.Consume, potion.UseAction);
        Assert.Equal(TimeSpan.FromDays(1), potion.ExpirationDuration);
        Assert.Null(templates[1].ExpirationDuration);
        Assert.Equal(UseAction.None, templates[1].UseAction);
        var attributes = potion.AttributeBundles!.Single().ItemAttributes!;
        // The type name decides the CLR type: "integer" turns the text "5" into a boxed int, and
        // "float_array" gives a real float[]. Both 0.5 and 1.25 are exact in binary, so plain
        // equality holds.
        Assert.Equal(typeof(int), attributes[0].ValueType);
        Assert.Equal(5, attributes[0].GetBoxedValue(AttributeSerializerSettings.Default));
        Assert.Equal(new[] { 0.5f, 1.25f }, (float[])attributes[1].GetBoxedValue(AttributeSerializerSettings.Default)!);

        var bundles = await _client.ListItemAttributeBundleTemplates(VorrelConfig.Environment.Staging, Token(), ApplicationKey);
        var brew = Assert.Single(bundles);
        Assert.Equal("brew", brew.Name);
        // The same bundle carries strength and weights under the potion, but the bundle listing
        // returns its name with empty attribute lists.
        Assert.Empty(brew.ItemAttributes!);
        Assert.Empty(brew.TemplateAttributes!);
    }

    /// <summary>
    /// Holds names rather than tokens because a static member cannot reach the instance's key and
    /// clock; the test turns each name into a token.
    /// </summary>
    public static TheoryData<string> Refused => new() { "none", "expired", "other key", "alg none", "alg HS512", "tampered", "garbage" };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task AnythingButAValidUnexpiredTokenSignedWithTheKeyGets401AndNothingElse(string kind)
    {
        // The expired token is issued at 05:00 for one hour while the clock reads 08:00, so it
        // ended two hours ago.
        var token = kind switch
        {
            "none" => string.Empty,
            "expired" => AdminTokens.Issue(_key, _clock.GetUtcNow() - TimeSpan.FromHours(3), TimeSpan.FromHours(1)),
            "other key" => AdminTokens.Issue(RandomNumberGenerator.GetBytes(AdminTokens.KeyLength), _clock.GetUtcNow()),
            "alg none" => Unsigned(_clock.GetUtcNow()),
            "alg HS512" => Signed512(_clock.GetUtcNow()),
            "tampered" => Tampered(AdminTokens.Issue(_key, _clock.GetUtcNow())),
            _ => "not.a.token",
        };

        var error = await Assert.ThrowsAsync<HttpRequestException>(() => _client.ListItemTemplates(VorrelConfig.Environment.Staging, token, ApplicationKey));
        Assert.Equal(HttpStatusCode.Unauthorized, error.StatusCode);

        // Whatever the path: no body, no hint.
        foreach (var path in new[] { "belvar/inventory/v1/item-templates?applicationKey=x", "no/such/path" })
        {
            // A plain HttpClient exposes the response body, which the exception above does not
            // show. The unknown path must also give 401 and not 404, so the token is judged before
            // the path.
            using var http = new HttpClient();
            using var request = new HttpRequestMessage(HttpMethod.Get, _server.AdminAddress + path);
            // The "none" case sends no Authorization header at all, rather than a Bearer header
            // without a token.
            if (token.Length > 0)
            {
                request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            }

            using var response = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        }
    }

    [Fact]
    public async Task ATokenExpiresByTheServersClock()
    {
        var token = Token();
        Assert.NotEmpty(await _client.ListItemTemplates(VorrelConfig.Environment.Staging, token, ApplicationKey));

        // Only the clock moves between the two calls, so the same token going from accepted to
        // refused is down to its age.
        _clock.Advance(AdminTokens.Lifetime + TimeSpan.FromMinutes(1));

        var error = await Assert.ThrowsAsync<HttpRequestException>(() => _client.ListItemTemplates(VorrelConfig.Environment.Staging, token, ApplicationKey));
        Assert.Equal(HttpStatusCode.Unauthorized, error.StatusCode);
    }

    [Fact]
    public async Task AnotherApplicationsKeyIsNotServed()
    {
        // The token is valid, hence 404 and not 401. The key sent is the part of the real one
        // before its "&", which is what an unescaped query would deliver.
        var error = await Assert.ThrowsAsync<HttpRequestException>(() => _client.ListItemTemplates(VorrelConfig.Environment.Staging, Token(), "glyphora"));

        Assert.Equal(HttpStatusCode.NotFound, error.StatusCode);
    }

    [Fact]
    public void TheEndpointCarriesTheApplicationKeyAsOneEncodedQueryValue()
    {
        Assert.Equal("/belvar/inventory/v1/item-templates?applicationKey=glyphora%26app%3D1%20two", InventoryAdminClient.GetInventoryEndpoint("/item-templates", ApplicationKey));
    }

    [Fact]
    public async Task AnEmptyListingIsAnEmptyResult()
    {
        // This server is given no clock, so its token below is issued at the real time instead of
        // through Token().
        using var empty = new EmptyServer(_key);

        var bundles = await new InventoryAdminClient(new[] { (VorrelConfig.Environment.Beta, empty.Server.AdminAddress) })
            .ListItemAttributeBundleTemplates(VorrelConfig.Environment.Beta, AdminTokens.Issue(_key, DateTimeOffset.UtcNow), empty.ApplicationKey);

        Assert.Empty(bundles);
    }

    private string Token() => AdminTokens.Issue(_key, _clock.GetUtcNow());

    /// <summary>
    /// Changes the last character but one, since the final Base64Url character can hold unused bits
    /// and a change there might decode to the same signature. Swapping to 'B' when it is already
    /// 'A' guarantees a difference.
    /// </summary>
    private static string Tampered(string token) => token[..^2] + (token[^2] == 'A' ? 'B' : 'A') + token[^1];

    /// <summary>
    /// The trailing dot leaves an empty signature, keeping the three-part shape of a JWT.
    /// </summary>
    private static string Unsigned(DateTimeOffset now) =>
        Part("{\"alg\":\"none\",\"typ\":\"JWT\"}") + "." + Part(Claims(now)) + ".";

    /// <summary>
    /// Uses the server's own key over correct claims, so the algorithm is what sets this token
    /// apart from an accepted one.
    /// </summary>
    private string Signed512(DateTimeOffset now)
    {
        var unsigned = Part("{\"alg\":\"HS512\",\"typ\":\"JWT\"}") + "." + Part(Claims(now));
        return unsigned + "." + Base64Url(HMACSHA512.HashData(_key, Encoding.ASCII.GetBytes(unsigned)));
    }

    private static string Claims(DateTimeOffset now) =>
        "{\"iss\":\"" + AdminTokens.Issuer + "\",\"aud\":\"" + AdminTokens.Audience + "\",\"role\":\"" + AdminTokens.AdministratorRole
        + "\",\"iat\":" + now.ToUnixTimeSeconds() + ",\"exp\":" + (now + TimeSpan.FromHours(1)).ToUnixTimeSeconds() + "}";

    private static string Part(string json) => Base64Url(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The JWT alphabet has no padding: the single byte 0xFB is "+w==" in Base64 and becomes "-w".
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A server with the shipped seed, which defines no templates.</summary>
    private sealed class EmptyServer : IDisposable
    {
        private readonly TempFolder _folder = new();

        public EmptyServer(byte[] key)
        {
            var secrets = TestSecrets.Create();
            ApplicationKey = secrets.ApplicationKey!;
            Server = new LocalBackendServer(new LocalBackendOptions(Path.Combine(_folder.Path, "server")) { AdminTokenKey = key }, secrets);
            Server.Start();
        }

        public LocalBackendServer Server { get; }

        public string ApplicationKey { get; }

        public void Dispose()
        {
            Server.Dispose();
            _folder.Dispose();
        }
    }
}
