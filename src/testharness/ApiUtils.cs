using System;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Threading.Tasks;

namespace TestAutomationModule;

/// <summary>The HTTP calls of a test run: queries to the device farm's REST interface and test-user deletion on the backend's console.</summary>
public static class ApiUtils
{
    public const string DeleteUserPath = "/belvar/support/v1/users/";

    /// <summary>
    /// The staging console's root, without a trailing slash. By default the admin interface of a local backend
    /// run on its own (README: "dotnet run --project src/localbackend -- --port 5080").
    /// </summary>
    public static string StagingConsoleBaseAddress { get; set; } = "http://127.0.0.1:5080/admin";

    /// <summary>A GET of the farm's REST interface with the run's farm credentials, read at this call.</summary>
    public static async Task<HttpResponseMessage> GetBrowserStackRequest(string method)
    {
        ArgumentNullException.ThrowIfNull(method);
        var userName = Environment.GetEnvironmentVariable("CLOUD_USER_NAME");
        var accessKey = Environment.GetEnvironmentVariable("CLOUD_ACCESS_KEY");
        if (userName == null || accessKey == null)
        {
            var config = TestConfig.getConfig();
            userName ??= config.BSUserName;
            accessKey ??= config.BSAccessKey;
        }

        using var client = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, DeviceFarm.RestBaseAddress + method);
        request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(userName + ":" + accessKey)));

        // The answer is read whole before the client goes, so it stays readable.
        return await client.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
    }

    /// <summary>
    /// Deletes a test player's account on the console with the developer token (the environment's, else the
    /// configuration file's), sent as the console's bearer token and never written anywhere. A refusal is
    /// reported on the console; only a failed transport reaches the caller.
    /// </summary>
    public static async Task DeleteUser(string userId)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        var token = HarnessSettings.ConsoleDeveloperToken();

        // Escaped: an id is one path segment, never a way to another path of the console.
        var address = StagingConsoleBaseAddress.TrimEnd('/') + DeleteUserPath + Uri.EscapeDataString(userId);
        using var client = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Delete, address);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await client.SendAsync(request).ConfigureAwait(false);
        Console.WriteLine(response.IsSuccessStatusCode ? "User deleted successfully." : "Failed to delete user. Status Code: " + response.StatusCode);
    }
}
