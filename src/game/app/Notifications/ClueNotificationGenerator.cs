using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Services;

namespace Tavro.Glyphora.Notifications;

/// <summary>
/// Reminds a player who left a level unfinished, one, two and three days later, each time naming one of the
/// level's words still to find.
/// </summary>
public sealed class ClueNotificationGenerator : BaseNotificationGenerator
{
    public const string LogTag = "[ClueNotificationGenerator]";
    public const string NotificationTitleDay1 = "notification_1_day_reminder_title";
    public const string NotificationTitleDay2 = "notification_2_day_reminder_title";
    public const string NotificationTitleDay3 = "notification_3_day_reminder_title";
    public const string NotificationBody = "notification_word_clue_body";

    public GlyphoraLoggingService? Logger { get; set; }

    public LocalisationService? Localisation { get; set; }

    public BoardProgressService? DiscoveredLetters { get; set; }

    public GlyphoraProgressService? Progress { get; set; }

    public GlyphoraLevelService? Levels { get; set; }

    /// <summary>Hours from now of the reminders, at most three of them used.</summary>
    public List<int> ClueNotifyHours { get; set; } = new() { 24, 48, 72 };

    public override IEnumerable<NotificationData> GetNotifications()
    {
        if (!IsLocalisationReady())
        {
            Logger?.Log(LogTag + " Localisation isn't ready yet, so can't generate notifications");
            yield break;
        }

        if (Progress is not { IsSystemSet: true } progress || Levels?.GetLevel(progress.CurrentChapter, progress.CurrentLevel) is not { } level)
        {
            yield break;
        }

        var todo = GetTodoWords(level);
        if (todo.Count == 0)
        {
            Logger?.LogError(string.Format(CultureInfo.InvariantCulture, "{0} Could not find any undiscovered words in level {1}", LogTag, level.AbsoluteLevelNumber));
            yield break;
        }

        var body = Translate(NotificationBody);
        var words = new[] { todo[0], todo[1 % todo.Count], todo[2 % todo.Count] };
        var titles = new[] { Translate(NotificationTitleDay1), Translate(NotificationTitleDay2), Translate(NotificationTitleDay3) };
        if (ClueNotifyHours == null || ClueNotifyHours.Count == 0)
        {
            Logger?.Log(LogTag + " Notify times are null, unable to schedule notifications!");
            yield break;
        }

        Logger?.Log(LogTag + " Scheduling clue notifications");
        var now = Now;
        for (var i = 0; i < ClueNotifyHours.Count && i < 3; i++)
        {
            yield return new NotificationData(now.AddHours(ClueNotifyHours[i]), titles[i], string.Format(CultureInfo.InvariantCulture, body, words[i]));
        }
    }

    /// <summary>The level's words in order, upper-cased, without those already found.</summary>
    public List<string> GetTodoWords(GlyphoraLevel level)
    {
        var found = DiscoveredLetters?.GetDiscoveredWords(level) ?? new List<string>();
        return level.Words.Select(word => LetterCase.ToUpper(word.WordText)).Where(word => !found.Contains(word)).ToList();
    }

    /// <summary>Whether the texts can be had yet: the localisation service has its system.</summary>
    public bool IsLocalisationReady() => NotificationTexts.IsReady(Localisation, NotificationTitleDay1);

    public string GetDebugTitle() => Translate(NotificationTitleDay1);

    /// <summary>The body with the current level's first missing word, or with none when every word is found.</summary>
    public string GetDebugBody()
    {
        var word = Progress is { IsSystemSet: true } progress && Levels?.GetLevel(progress.CurrentChapter, progress.CurrentLevel) is { } level
            ? GetTodoWords(level).FirstOrDefault()
            : null;
        return string.Format(CultureInfo.InvariantCulture, Translate(NotificationBody), word ?? string.Empty);
    }

    private string Translate(string key) => NotificationTexts.Translate(Localisation, key);
}
