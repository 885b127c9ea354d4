using System.Collections.Generic;

namespace TavroCenterTool;

/// <summary>The help-desk service as the centre uses it; the desktop has its own layer (<see cref="DesktopHelpDesk"/>).</summary>
public interface IHelpDeskSdk
{
    void Install(string? appId, string domain, IReadOnlyDictionary<string, object> installConfig);

    void SetEventsListener(IHelpDeskEventsListener listener);

    void Login(IReadOnlyDictionary<string, string?> user);

    void Logout();

    void ShowFAQs(IReadOnlyDictionary<string, object> config);

    void ShowConversation(IReadOnlyDictionary<string, object> config);

    void SetLanguage(string languageCode);
}
