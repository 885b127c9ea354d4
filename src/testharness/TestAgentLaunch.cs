using System;
using System.Collections.Generic;

namespace TestAutomationModule;

/// <summary>How the game under test is started: extra options after the test-agent option, and its environment (its data folders, its display).</summary>
public sealed class TestAgentLaunch
{
    public IList<string> Arguments { get; } = new List<string>();

    public IDictionary<string, string> Environment { get; } = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The game's data folder as the started game resolves it.</summary>
    public string DataFolder => AgentEndpoint.GameDataFolder(Environment.TryGetValue("XDG_DATA_HOME", out var home) ? home : null);

    /// <summary>A game with its data and cache folders under <paramref name="root"/>: a fresh player when the folder is new.</summary>
    public static TestAgentLaunch WithFoldersUnder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var launch = new TestAgentLaunch();
        launch.Environment["XDG_DATA_HOME"] = System.IO.Path.Combine(root, "data");
        launch.Environment["XDG_CACHE_HOME"] = System.IO.Path.Combine(root, "cache");
        return launch;
    }
}
