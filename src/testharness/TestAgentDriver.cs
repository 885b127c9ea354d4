using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Threading;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace TestAutomationModule;

/// <summary>
/// The UI-test driver: talks to the game's test agent on this machine (JSON over HTTP on loopback, with the
/// agent's token). It lists the game's objects, taps them and types as a player would, and waits for texts.
/// </summary>
public sealed class TestAgentDriver : IDisposable
{
    private readonly HttpClient _client;

    private TestAgentDriver(AgentEndpoint endpoint)
    {
        Endpoint = endpoint;
        _client = new HttpClient { BaseAddress = new Uri("http://" + AltDriverSettings.DriverHost + ":" + endpoint.Port.ToString(CultureInfo.InvariantCulture) + "/agent/") };
        _client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", endpoint.Token);

        // Waits are bounded by the agent; this only ends a request to a game that stopped answering.
        _client.Timeout = TimeSpan.FromMinutes(3);
    }

    public AgentEndpoint Endpoint { get; }

    /// <summary>
    /// Connects to the agent of the game whose data folder is given, once its endpoint file is there and the
    /// agent takes its token; <paramref name="gone"/> says when waiting is pointless (the game ended).
    /// </summary>
    public static TestAgentDriver Connect(string dataFolder, TimeSpan timeout, Func<string?>? gone = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        var clock = Stopwatch.StartNew();
        Exception? last = null;
        while (clock.Elapsed < timeout)
        {
            if (gone?.Invoke() is { } why)
            {
                throw new InvalidOperationException("The game's test agent never answered: " + why);
            }

            if (AgentEndpoint.TryRead(dataFolder) is { } endpoint)
            {
                var driver = new TestAgentDriver(endpoint);
                try
                {
                    driver.FindObjects(AgentBy.Name, string.Empty);
                    return driver;
                }
                catch (Exception e) when (e is HttpRequestException or TestAgentException)
                {
                    last = e;
                    driver.Dispose();
                }
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException("The game's test agent did not answer within " + timeout.TotalSeconds + " s" + (last == null ? "." : ": " + last.Message));
    }

    /// <summary>The objects the agent finds now (shown ones only, unless asked otherwise).</summary>
    public IReadOnlyList<AgentObject> FindObjects(AgentBy by, string value, bool enabledOnly = true)
    {
        ArgumentNullException.ThrowIfNull(value);
        var query = by switch
        {
            AgentBy.Name => "name=",
            AgentBy.Id => "id=",
            AgentBy.Text => "text=",
            _ => throw new ArgumentOutOfRangeException(nameof(by)),
        } + Uri.EscapeDataString(value) + (enabledOnly ? "&enabledOnly=true" : string.Empty);
        var answer = Send(HttpMethod.Get, "objects?" + query, null);
        return answer["objects"]!.ToObject<List<AgentObject>>()!;
    }

    /// <summary>Every object of the game's loaded scenes, shown or not.</summary>
    public IReadOnlyList<AgentObject> AllObjects()
    {
        var answer = Send(HttpMethod.Get, "objects", null);
        return answer["objects"]!.ToObject<List<AgentObject>>()!;
    }

    /// <summary>The first shown object, looked for once.</summary>
    public AgentObject FindObject(AgentBy by, string value) =>
        FindObjects(by, value).FirstOrDefault() ?? throw new TestAgentException("No shown object has the " + by.ToString().ToLowerInvariant() + " \"" + value + "\".");

    /// <summary>The first shown object, asked for every <paramref name="interval"/> until <paramref name="timeout"/>.</summary>
    public AgentObject WaitForObject(AgentBy by, string value, TimeSpan timeout, TimeSpan interval)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (FindObjects(by, value).FirstOrDefault() is { } found)
            {
                return found;
            }

            if (clock.Elapsed >= timeout)
            {
                throw new TimeoutException("No shown object had the " + by.ToString().ToLowerInvariant() + " \"" + value + "\" within " + timeout.TotalSeconds + " s.");
            }

            Thread.Sleep(interval);
        }
    }

    /// <summary>
    /// The first shown object that <paramref name="match"/> takes, the game asked every <paramref name="interval"/>
    /// until <paramref name="timeout"/>; <paramref name="what"/> names it in the time-out's message.
    /// </summary>
    public AgentObject WaitForObject(Func<AgentObject, bool> match, string what, TimeSpan timeout, TimeSpan interval)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(what);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (AllObjects().FirstOrDefault(o => o.Enabled && match(o)) is { } found)
            {
                return found;
            }

            if (clock.Elapsed >= timeout)
            {
                throw new TimeoutException("No shown object was " + what + " within " + timeout.TotalSeconds + " s; the game shows: " + ShownTexts());
            }

            Thread.Sleep(interval);
        }
    }

    /// <summary>The first shown object saying exactly <paramref name="text"/>, waited for by the agent frame by frame.</summary>
    public AgentObject WaitForText(string text, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(text);
        var body = new JObject { ["text"] = text, ["timeoutMs"] = timeout.TotalMilliseconds };
        var answer = Send(HttpMethod.Post, "wait-text", body, HttpStatusCode.NotFound);
        return answer["object"]?.ToObject<AgentObject>()
            ?? throw new TimeoutException("The game showed no \"" + text + "\" within " + timeout.TotalSeconds + " s; it shows: " + ShownTexts());
    }

    /// <summary>A press and release at the middle of where the object was drawn, as the mouse does.</summary>
    public void Tap(AgentObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Send(HttpMethod.Post, "tap", new JObject { ["id"] = target.Id });
    }

    /// <summary>Types the text as the keyboard would, one character a frame.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Send(HttpMethod.Post, "type", new JObject { ["text"] = text });
    }

    /// <summary>Presses a named key: Enter, Backspace, Escape, Left, Right, Up, Down, Tab.</summary>
    public void PressKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Send(HttpMethod.Post, "key", new JObject { ["key"] = key });
    }

    /// <summary>The texts of every shown object, for failure messages.</summary>
    public string ShownTexts() =>
        string.Join(" | ", AllObjects().Where(o => o.Enabled).SelectMany(o => o.Texts).Where(t => t.Length > 0));

    public void Stop() => Dispose();

    public void Dispose() => _client.Dispose();

    private JObject Send(HttpMethod method, string path, JObject? body, HttpStatusCode? alsoFine = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body != null)
        {
            request.Content = new StringContent(body.ToString(Formatting.None), new UTF8Encoding(false), "application/json");
        }

        using var response = _client.Send(request);
        using var reader = new System.IO.StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
        var text = reader.ReadToEnd();
        if (!response.IsSuccessStatusCode && response.StatusCode != alsoFine)
        {
            var message = text.Length > 0 && text[0] == '{' ? JObject.Parse(text).Value<string>("message") : null;
            throw new TestAgentException("The test agent answered " + (int)response.StatusCode + " to " + method + " " + path + (message == null ? "." : ": " + message));
        }

        return text.Length == 0 ? new JObject() : JObject.Parse(text);
    }
}
