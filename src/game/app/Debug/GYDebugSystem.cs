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
    private readonly DailyPuzzleSection _dailyPuzzleSection;
    private readonly CommerceSection _commerceSection;
    private readonly ProgressSection _progressSection;
    private readonly NotificationSection _notificationSection;
    private readonly UserSection _userSection;
    private readonly GYDebugConfig _config;

    public GYDebugSystem(IVorrel vorrel, GlyphoraCommerceSystem commerce, DailyChallengeSystem dailyChallenge, INotificationSystem notifications,
        GlyphoraProgressSystem progress, GYDebugConfig debugConfig)
    {
        _config = debugConfig ?? throw new ArgumentNullException(nameof(debugConfig));
        _dailyPuzzleSection = new DailyPuzzleSection(dailyChallenge);
        _progressSection = new ProgressSection(vorrel, progress);
        _commerceSection = new CommerceSection(vorrel, commerce);
        _notificationSection = new NotificationSection(notifications, debugConfig);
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
        panel.AddOptionContainer(_dailyPuzzleSection, "Daily puzzle");
        panel.AddOptionContainer(_progressSection, "Progress");
        panel.AddOptionContainer(_commerceSection, "Commerce");
        panel.AddOptionContainer(_notificationSection, "Notifications");
        panel.AddOptionContainer(_userSection, "User");
        Panel = panel;
    }
}
#endif
