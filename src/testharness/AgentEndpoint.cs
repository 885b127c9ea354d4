using System;
using System.IO;
using Newtonsoft.Json.Linq;

namespace TestAutomationModule;

/// <summary>
/// Where the running game's test agent listens and the token it takes, from the owner-only file the game
/// writes into its data folder when it runs with the test-agent option.
/// </summary>
public sealed record AgentEndpoint(int Port, string Token)
{
    public const string FileName = "test-agent.json";

    /// <summary>The game's data folder under an XDG data home (null: the process's, as the game resolves it).</summary>
    public static string GameDataFolder(string? dataHome = null)
    {
        dataHome ??= Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
        {
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(dataHome, "glyphora");
    }

    /// <summary>The endpoint in the file, or null while there is none (the game has not started its agent yet).</summary>
    public static AgentEndpoint? TryRead(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }

        var json = JObject.Parse(text);
        var port = json.Value<int?>("port");
        var token = json.Value<string>("token");
        if (port is not (> 0 and < 65536) || string.IsNullOrEmpty(token))
        {
            throw new InvalidDataException(path + " names no port and token.");
        }

        return new AgentEndpoint(port.Value, token);
    }

    // The token never goes into a message or a log.
    public override string ToString() => "test agent on port " + Port;
}
