using System;
using System.Collections.Generic;
using System.Globalization;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Scenes;

namespace TavroCenterTool;

/// <summary>
/// The desktop's help desk. The game has no help-desk service with screens of its own, so this layer keeps
/// what it is told (install, login, logout, language), answers the FAQ screen with the centre's own FAQ
/// browser and the conversation screen with a notice of how to reach support (the centre's settings' mailbox
/// and the player's id). It sends nothing anywhere. Without a centre to show the browser, the FAQ screen is a
/// notice that help is not available. One per scene world.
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

    public void ShowFAQs(IReadOnlyDictionary<string, object> config)
    {
        LastScreenConfig = config;
        var language = LanguageOf(LanguageCode);
        if (TavroCenter.Instance?.HelpCenterWrapper is { IsDestroyed: false } help)
        {
            help.OpenBrowser(language);
            return;
        }

        Localisation.SetLanguage(language);
        ShowNotice(language, "help_unavailable_title", Localisation.GetString("help_unavailable_description"));
    }

    public void ShowConversation(IReadOnlyDictionary<string, object> config)
    {
        LastScreenConfig = config;
        var language = LanguageOf(LanguageCode);
        Localisation.SetLanguage(language);
        var description = string.Format(CultureInfo.CurrentCulture, Localisation.GetString("contact_support_description"), TavroCenterSettings.SupportEmailAddress, PlayerId(config));
        ShowNotice(language, "contact_support_title", description);
    }

    /// <summary>The player's id as the screen's custom fields carry it; the centre's when they carry none.</summary>
    private static string PlayerId(IReadOnlyDictionary<string, object> config) =>
        config.TryGetValue("cifs", out var cifs) && cifs is IReadOnlyDictionary<string, object> fields
        && fields.TryGetValue("player_id", out var field) && field is IReadOnlyDictionary<string, object> playerId
        && playerId.TryGetValue("value", out var value) && value is string id
            ? id
            : TavroCenterSettings.UserId.ToString(CultureInfo.InvariantCulture);

    private void ShowNotice(Language language, string titleKey, string description)
    {
        Localisation.SetLanguage(language);
        var notice = Notice ?? (_notice = HelpDeskNotice.Create(_world, TavroCenterSettings.Theme));
        notice.Show(Localisation.GetString(titleKey), description, Localisation.GetString("ok"), language);
    }

    /// <summary>The help desk speaks two-letter codes; "en" and "pt" are the centre's American English and Brazilian Portuguese.</summary>
    private static Language LanguageOf(string code) => code switch
    {
        "en" => Language.EN_US,
        "pt" => Language.PT_BR,
        _ => CultureName.GetLanguage(code),
    };
}
