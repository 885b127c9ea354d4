using System;
using System.Collections.Generic;
using System.Linq;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace VorrelApi.Admin;

/// <summary>
/// A small JSON-over-HTTP client of the backend's administration service, for tools: plain GET, PUT and POST
/// with a bearer token to an environment's administration root, answering the body as text. It has nothing
/// to do with the request queue, the login or stored data; it neither keeps nor logs the token.
/// </summary>
public class QuellonAdminClient : IDisposable
{
    public const string StagingRoot = "https://admin.staging.glyphora.invalid/";
    public const string BetaRoot = "https://admin.beta.glyphora.invalid/";
    public const string ProductionRoot = "https://admin.glyphora.invalid/";

    private readonly Dictionary<VorrelConfig.Environment, string> _environmentUrls;
    private readonly Dictionary<VorrelConfig.Environment, string> _environmentUrlOverrides;
    private readonly CancellationTokenSource _cancellationTokenSource;

    /// <param name="overrides">Root addresses that win over the built-in ones; one environment twice fails with the map's duplicate-key error.</param>
    public QuellonAdminClient(IEnumerable<(VorrelConfig.Environment Environment, string Url)>? overrides = null)
    {
        _environmentUrls = new Dictionary<VorrelConfig.Environment, string>
        {
            [VorrelConfig.Environment.Staging] = StagingRoot,
            [VorrelConfig.Environment.Beta] = BetaRoot,
            [VorrelConfig.Environment.Production] = ProductionRoot,
        };
        _cancellationTokenSource = new CancellationTokenSource();
        _environmentUrlOverrides = (overrides ?? Enumerable.Empty<(VorrelConfig.Environment, string)>()).ToDictionary(o => o.Environment, o => o.Url);
    }

    public Task<string> Get(VorrelConfig.Environment environment, string jwt, string endpoint) =>
        Send(environment, jwt, endpoint, null, (client, url, _, token) => client.GetAsync(url, token));

    public Task<string> Put(VorrelConfig.Environment environment, string jwt, string endpoint, string jsonContent) =>
        Send(environment, jwt, endpoint, jsonContent, (client, url, content, token) => client.PutAsync(url, content, token));

    public Task<string> Post(VorrelConfig.Environment environment, string jwt, string endpoint, string jsonContent) =>
        Send(environment, jwt, endpoint, jsonContent, (client, url, content, token) => client.PostAsync(url, content, token));

    /// <summary>The environment's root followed by <paramref name="endpoint"/> exactly as given: no slash is added or removed, nothing is escaped.</summary>
    public string GetRequestUrl(VorrelConfig.Environment environment, string endpoint) => GetEnvironmentUrl(environment) + endpoint;

    /// <summary>The override for the environment, else its built-in root; an environment in neither fails with the map's key-not-found error.</summary>
    public string GetEnvironmentUrl(VorrelConfig.Environment environment) =>
        _environmentUrlOverrides.TryGetValue(environment, out var url) ? url : _environmentUrls[environment];

    public HttpContent GetJsonContent(string jsonContent) => new StringContent(jsonContent, Encoding.UTF8, "application/json");

    /// <summary>A new HTTP client that accepts JSON and authorises with the token as its bearer.</summary>
    public HttpClient GetPreconfiguredHttpClient(string jwt)
    {
        var client = new HttpClient();
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", jwt);
        return client;
    }

    /// <summary>Cancels every request under way; later calls fail at once, as the source stays cancelled.</summary>
    public virtual void Dispose()
    {
        _cancellationTokenSource.Cancel();
        GC.SuppressFinalize(this);
    }

    private async Task<string> Send(VorrelConfig.Environment environment, string jwt, string endpoint, string? jsonContent,
        Func<HttpClient, string, HttpContent?, CancellationToken, Task<HttpResponseMessage>> send)
    {
        using var client = GetPreconfiguredHttpClient(jwt);
        var url = GetRequestUrl(environment, endpoint);
        using var content = jsonContent == null ? null : GetJsonContent(jsonContent);
        var token = _cancellationTokenSource.Token;
        token.ThrowIfCancellationRequested();
        using var response = await send(client, url, content, token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
    }
}
