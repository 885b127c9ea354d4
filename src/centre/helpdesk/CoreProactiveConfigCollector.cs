using System.Collections.Generic;
using Glyphora.Platform.Logging;

namespace TavroCenterTool;

/// <summary>The help desk's proactive configuration; nothing registers it with the help desk.</summary>
public sealed class CoreProactiveConfigCollector
{
    public Dictionary<string, object> GetLocalApiConfig()
    {
        EngineLog.Info("Helpshift - event_ getApiConfig");
        return new Dictionary<string, object>
        {
            ["initialUserMessage"] = "Hi there!",
            ["fullPrivacy"] = true,
            ["contactUsVisibility"] = 1,
            ["tags"] = new[] { "vip", "payment", "blocked", "renewal" },
        };
    }
}
