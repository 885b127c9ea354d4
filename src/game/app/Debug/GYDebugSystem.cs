#if DEBUG
using System;
using Glyphora.Platform.DebugPanel;
using Tavro.Glyphora.Notifications;
using Tavro.Glyphora.Progress;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// The game's debug options as five sections of the in-app debug panel: daily puzzle, progress, commerce,
/// notifications and user. <see cref="Initialize"/> puts them on the panel (the game does so only with its
/// debug tools on); the whole of it exists only in Debug builds.
/// </summary>
public sealed class GYDebugSystem
{
    private readonly Lazy<DailyPuzzleSection> _dailyPuzzleSection;
    private readonly Lazy<CommerceSection> _commerceSection;
    private readonly Lazy<ProgressSection> _progressSection;
    private readonly Lazy<NotificationSection> _notificationSection;
    private readonly UserSection _userSection;
    private readonly GYDebugConfig _config;

    /// <remarks>
    /// The start-up queue builds this system before the player is logged in and the server's settings are in;
    /// the systems behind the sections are built only when the panel goes up, after start-up, so that none of
    /// them (the coin system's tracking above all, which reads its settings once) is made too early.
    /// </remarks>
    public GYDebugSystem(IVorrel vorrel, Lazy<GlyphoraCommerceSystem> commerce, Lazy<DailyChallengeSystem> dailyChallenge, Lazy<INotificationSystem> notifications,
        Lazy<GlyphoraProgressSystem> progress, GYDebugConfig debugConfig)
    {
        ArgumentNullException.ThrowIfNull(vorrel);
        ArgumentNullException.ThrowIfNull(commerce);
        ArgumentNullException.ThrowIfNull(dailyChallenge);
        ArgumentNullException.ThrowIfNull(notifications);
        ArgumentNullException.ThrowIfNull(progress);
        _config = debugConfig ?? throw new ArgumentNullException(nameof(debugConfig));
        _dailyPuzzleSection = new Lazy<DailyPuzzleSection>(() => new DailyPuzzleSection(dailyChallenge.Value));
        _progressSection = new Lazy<ProgressSection>(() => new ProgressSection(vorrel, progress.Value));
        _commerceSection = new Lazy<CommerceSection>(() => new CommerceSection(vorrel, commerce.Value));
        _notificationSection = new Lazy<NotificationSection>(() => new NotificationSection(notifications.Value, debugConfig));
        _userSection = new UserSection(vorrel);
    }

    /// <summary>The panel the sections were put on, once <see cref="Initialize"/> ran.</summary>
    public DebugPanelView? Panel { get; private set; }

    /// <summary>Initialises the panel and adds the sections in the order daily puzzle, progress, commerce, notification, user; a second call adds nothing.</summary>
    public void Initialize()
    {
        if (Panel != null)
        {
            return;
        }

        var panel = DebugPanel.Initialize(_config.PanelLook);
        panel.AddOptionContainer(_dailyPuzzleSection.Value, "Daily puzzle");
        panel.AddOptionContainer(_progressSection.Value, "Progress");
        panel.AddOptionContainer(_commerceSection.Value, "Commerce");
        panel.AddOptionContainer(_notificationSection.Value, "Notifications");
        panel.AddOptionContainer(_userSection, "User");
        Panel = panel;
    }
}
#endif
