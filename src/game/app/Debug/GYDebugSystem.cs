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
    private readonly IVorrel _vorrel;
    private readonly Lazy<GlyphoraCommerceSystem> _commerce;
    private readonly Lazy<DailyChallengeSystem> _dailyChallenge;
    private readonly Lazy<INotificationSystem> _notifications;
    private readonly Lazy<GlyphoraProgressSystem> _progress;
    private readonly GYDebugConfig _config;

    /// <remarks>
    /// The start-up queue builds this before the client settings have arrived; the systems behind the sections
    /// are built only when the panel is, so none of them reads its settings too early (tracking would stay off).
    /// </remarks>
    public GYDebugSystem(IVorrel vorrel, Lazy<GlyphoraCommerceSystem> commerce, Lazy<DailyChallengeSystem> dailyChallenge, Lazy<INotificationSystem> notifications,
        Lazy<GlyphoraProgressSystem> progress, GYDebugConfig debugConfig)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _commerce = commerce ?? throw new ArgumentNullException(nameof(commerce));
        _dailyChallenge = dailyChallenge ?? throw new ArgumentNullException(nameof(dailyChallenge));
        _notifications = notifications ?? throw new ArgumentNullException(nameof(notifications));
        _progress = progress ?? throw new ArgumentNullException(nameof(progress));
        _config = debugConfig ?? throw new ArgumentNullException(nameof(debugConfig));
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
        panel.AddOptionContainer(new DailyPuzzleSection(_dailyChallenge.Value), "Daily puzzle");
        panel.AddOptionContainer(new ProgressSection(_vorrel, _progress.Value), "Progress");
        panel.AddOptionContainer(new CommerceSection(_vorrel, _commerce.Value), "Commerce");
        panel.AddOptionContainer(new NotificationSection(_notifications.Value, _config), "Notifications");
        panel.AddOptionContainer(new UserSection(_vorrel), "User");
        Panel = panel;
    }
}
#endif
