using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Scenes;

namespace TavroCenterTool;

/// <summary>
/// The desktop's help desk. The game has no help-desk service, so this layer keeps what it is told (install,
/// login, logout, language) and answers the FAQ and conversation screens with one notice saying that help is
/// not available here. It opens no browser and sends nothing anywhere. One per scene world.
/// </summary>
public sealed class DesktopHelpDesk : IHelpDeskSdk
{
    private static readonly ConditionalWeakTable<SceneWorld, DesktopHelpDesk> Desks = new();

    private readonly SceneWorld _world;
    private HelpDeskNotice? _notice;

    private DesktopHelpDesk(SceneWorld world)
    {
        _world = world;
    }

    public bool IsInstalled { get; private set; }

    public string? AppId { get; private set; }

    public string? Domain { get; private set; }

    public IReadOnlyDictionary<string, object>? InstallConfig { get; private set; }

    public IHelpDeskEventsListener? EventsListener { get; private set; }

    /// <summary>The logged-in user's fields; none while logged out. Kept in memory only, never logged.</summary>
    public IReadOnlyDictionary<string, string?>? User { get; private set; }

    public string LanguageCode { get; private set; } = "en";

    /// <summary>The configuration of the last screen asked for.</summary>
    public IReadOnlyDictionary<string, object>? LastScreenConfig { get; private set; }

    /// <summary>The notice now shown; none when closed.</summary>
    public HelpDeskNotice? Notice => _notice is { IsDestroyed: false } ? _notice : null;

    public static DesktopHelpDesk Of(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Desks.GetValue(world, static w => new DesktopHelpDesk(w));
    }

    public void Install(string? appId, string domain, IReadOnlyDictionary<string, object> installConfig)
    {
        AppId = appId;
        Domain = domain;
        InstallConfig = new Dictionary<string, object>(installConfig);
        IsInstalled = true;
    }

    public void SetEventsListener(IHelpDeskEventsListener listener) => EventsListener = listener ?? throw new ArgumentNullException(nameof(listener));

    public void Login(IReadOnlyDictionary<string, string?> user) => User = new Dictionary<string, string?>(user ?? throw new ArgumentNullException(nameof(user)));

    public void Logout() => User = null;

    public void SetLanguage(string languageCode) => LanguageCode = string.IsNullOrEmpty(languageCode) ? "en" : languageCode;

    public void ShowFAQs(IReadOnlyDictionary<string, object> config) => ShowNotice(config);

    public void ShowConversation(IReadOnlyDictionary<string, object> config) => ShowNotice(config);

    private void ShowNotice(IReadOnlyDictionary<string, object> config)
    {
        LastScreenConfig = config;
        var language = LanguageOf(LanguageCode);
        Localisation.SetLanguage(language);
        var notice = Notice ?? (_notice = HelpDeskNotice.Create(_world, TavroCenterSettings.Theme));
        notice.Show(Localisation.GetString("help_unavailable_title"), Localisation.GetString("help_unavailable_description"), Localisation.GetString("ok"), language);
    }

    /// <summary>The help desk speaks two-letter codes; "en" and "pt" are the centre's American English and Brazilian Portuguese.</summary>
    private static Language LanguageOf(string code) => code switch
    {
        "en" => Language.EN_US,
        "pt" => Language.PT_BR,
        _ => CultureName.GetLanguage(code),
    };
}
