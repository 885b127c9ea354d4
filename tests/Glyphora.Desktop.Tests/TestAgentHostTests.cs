/*
 * Starts a TestAgentHost over a small headless scene and talks to it over real HTTP.
 * InitializeAsync starts the loop thread, waits until RunLoop has built the scene and handed it
 * over, and only then starts the host, which gives back the token. Requests come from the test's
 * thread while the scene lives on the loop thread, so the click counter they share is touched only
 * through Interlocked and Volatile. DisposeAsync takes it all down in the reverse order.
 */
using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Numerics;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.TestAgent;
using Glyphora.Platform.UI;
using Newtonsoft.Json.Linq;

namespace Glyphora.Desktop.Tests;

/// <summary>
/// The game's UI-test agent over a headless world whose frame loop runs on a thread of its own, as the
/// window's does: the token's checks, loopback-only listening, and work done on the loop.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class TestAgentHostTests : IAsyncLifetime
{
    /// <summary>
    /// A folder of its own for each test, so agent files of tests running side by side do not
    /// collide.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphora-agent-" + Guid.NewGuid().ToString("N"));
    private readonly CancellationTokenSource _stop = new();
    private Thread? _loopThread;
    private TestAgentHost _host = null!;
    private string _token = string.Empty;
    /// <summary>
    /// Raised on the loop thread by the button, read on the test's thread.
    /// </summary>
    private int _clicks;

    private string FilePath => Path.Combine(_folder, TestAgentFile.FileName);

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        // Without this option SetResult could run the rest of InitializeAsync on the loop thread
        // itself, and no frame would run until that returned.
        var scene = new TaskCompletionSource<TestAgentScene>(TaskCreationOptions.RunContinuationsAsynchronously);
        _loopThread = new Thread(() => RunLoop(scene)) { IsBackground = true, Name = "test loop" };
        _loopThread.Start();
        (_host, _token) = await TestAgentHost.StartWithTokenAsync(await scene.Task, FilePath);
    }

    public async Task DisposeAsync()
    {
        // The host goes first, while frames still run, since its work is done on the loop. Then
        // the loop is stopped and joined, and the folder is deleted last because the host removes
        // its own file from it. One test has already disposed the host by now, so a second
        // DisposeAsync must do no harm.
        await _host.DisposeAsync();
        await _stop.CancelAsync();
        _loopThread?.Join();
        Directory.Delete(_folder, true);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Bearer")]
    [InlineData("Bearer wrong-token")]
    [InlineData("Basic dXNlcjpwYXNz")]
    public async Task A_request_without_the_runs_token_gets_401_and_nothing_else(string? authorization)
    {
        // The unknown path must give 401 too, not 404: the token is checked before the path, so a
        // caller without it learns nothing about which paths exist.
        foreach (var (method, path) in new[] { ("GET", "objects"), ("POST", "tap"), ("POST", "type"), ("GET", "no-such-path") })
        {
            using var client = new HttpClient();
            using var request = new HttpRequestMessage(new HttpMethod(method), Address(path));
            if (authorization != null)
            {
                // Added without validation, so the header goes out as the test case spells it.
                request.Headers.TryAddWithoutValidation("Authorization", authorization);
            }

            request.Content = method == "POST" ? new StringContent("{\"id\":1,\"text\":\"x\"}", Encoding.UTF8, "application/json") : null;
            using var response = await client.SendAsync(request);

            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        }

        // The POST requests were refused before they could act: no tap reached the button.
        Assert.Equal(0, Volatile.Read(ref _clicks));
    }

    [Fact]
    public async Task The_token_is_one_of_the_owner_only_file_and_opens_the_agent()
    {
        // Read and write for the owner and nothing for group or others, which is mode 600.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        var file = JObject.Parse(await File.ReadAllTextAsync(FilePath));
        Assert.Equal(_host.Port, (int)file["port"]!);
        Assert.Equal(64, _token.Length);

        var objects = await SendAsync(HttpMethod.Get, "objects?text=Play&enabledOnly=true", null);

        // The text filter matches the caption only, not the button that holds it.
        var caption = Assert.Single((JArray)objects["objects"]!);
        Assert.Equal("/Screen/PlayButton/Caption", (string?)caption["path"]);
        Assert.Equal(new[] { "Play" }, caption["texts"]!.Values<string>());

        // The tap names the caption, yet the click is counted by the button above it in the tree.
        // The count is read without waiting, so the reply must come only after the loop has
        // handled the tap.
        await SendAsync(HttpMethod.Post, "tap", new JObject { ["id"] = caption["id"] });
        Assert.Equal(1, Volatile.Read(ref _clicks));

        // The text is already on the screen, so the wait ends with the same object that the search
        // found.
        var waited = await SendAsync(HttpMethod.Post, "wait-text", new JObject { ["text"] = "Play", ["timeoutMs"] = 1000 });
        Assert.Equal((string?)caption["id"], (string?)waited["object"]!["id"]);
    }

    [Fact]
    public async Task The_agent_listens_on_the_loopback_address_only()
    {
        // The kernel's table writes ports as four upper-case hex digits: port 8080 is 1F90.
        var port = _host.Port.ToString("X4", CultureInfo.InvariantCulture);
        // The first line is the heading. Of the fields, 1 is the local address with its port and 3
        // is the state, where 0A means listening.
        var listening = File.ReadAllLines("/proc/net/tcp").Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f[1].EndsWith(":" + port, StringComparison.Ordinal) && f[3] == "0A").Select(f => f[1]).ToList();
        var listening6 = File.Exists("/proc/net/tcp6")
            ? File.ReadAllLines("/proc/net/tcp6").Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(f => f[1].EndsWith(":" + port, StringComparison.Ordinal) && f[3] == "0A").ToList()
            : new();

        Assert.Equal(new[] { "0100007F:" + port }, listening);
        Assert.Empty(listening6);

        // No other address of this machine reaches it.
        foreach (var address in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().SelectMany(i => i.GetIPProperties().UnicastAddresses).Select(a => a.Address)
                     .Where(a => !IPAddress.IsLoopback(a) && a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork))
        {
            using var socket = new System.Net.Sockets.Socket(address.AddressFamily, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            // Runs once for each IPv4 address that is not loopback; on a machine with none, the
            // table check above stands alone.
            Assert.ThrowsAny<System.Net.Sockets.SocketException>(() => socket.Connect(address, _host.Port));
        }

        await Task.CompletedTask;
    }

    [Fact]
    public async Task Bad_requests_get_their_reason_and_a_stopped_agent_removes_its_file()
    {
        // SendRawAsync is used because SendAsync would fail the test on any status but 200.
        var bad = await SendRawAsync(HttpMethod.Post, "key", "{\"key\":\"Launch\"}");
        Assert.Equal(HttpStatusCode.BadRequest, bad.Status);
        Assert.Contains("Unknown key 'Launch'", bad.Body, StringComparison.Ordinal);
        // Valid JSON, but an array where the agent expects an object, is a bad request; a
        // well-formed id that no object has is 404 instead.
        Assert.Equal(HttpStatusCode.BadRequest, (await SendRawAsync(HttpMethod.Post, "tap", "[1]")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await SendRawAsync(HttpMethod.Post, "tap", "{\"id\":987654}")).Status);

        await _host.DisposeAsync();
        Assert.False(File.Exists(FilePath));
    }

    private string Address(string path) => "http://127.0.0.1:" + _host.Port.ToString(CultureInfo.InvariantCulture) + TestAgentHost.Root + path;

    /// <summary>
    /// For requests that must succeed: on another status the test fails with the agent's own reason
    /// in the message.
    /// </summary>
    private async Task<JObject> SendAsync(HttpMethod method, string path, JObject? body)
    {
        var (status, text) = await SendRawAsync(method, path, body?.ToString());
        Assert.True(status == HttpStatusCode.OK, status + ": " + text);
        return JObject.Parse(text);
    }

    private async Task<(HttpStatusCode Status, string Body)> SendRawAsync(HttpMethod method, string path, string? body)
    {
        using var client = new HttpClient();
        using var request = new HttpRequestMessage(method, Address(path));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _token);
        if (body != null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }

        using var response = await client.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Body of the loop thread. The world is built, run and drawn here only; other threads get at
    /// it through the scene handed to the host.
    /// </summary>
    private void RunLoop(TaskCompletionSource<TestAgentScene> scene)
    {
        using var driver = new HeadlessDriver();
        var world = new SceneWorld(driver.Loop);
        var canvas = world.CreateObject("Screen");
        canvas.AddComponent<Canvas>();
        var button = world.CreateObject("PlayButton", canvas).AddComponent<RectTransform>();
        button.SizeDelta = new Vector2(300, 100);
        button.SceneObject.AddComponent<Image>();
        button.SceneObject.AddComponent<Button>().Clicked += () => Interlocked.Increment(ref _clicks);
        world.CreateObject("Caption", button.SceneObject).AddComponent<Label>().Text = "Play";
        var draw = new DrawList();
        // Handed over only once the tree is complete, so the host cannot see a half-built screen.
        scene.SetResult(new TestAgentScene(world));
        while (!_stop.IsCancellationRequested)
        {
            driver.RunFrame();
            // The one list is used again for each frame and would grow without end if it were not
            // emptied.
            draw.Clear();
            UISystem.Of(world).Draw(draw, new Vector2(540, 960));
            // A short pause keeps the loop from using a whole processor core, and still leaves
            // many frames a second to serve requests.
            Thread.Sleep(5);
        }
    }
}
