/*
 * Keeps the player's consent as a JSON list under one preferences key and reports it through
 * callbacks. Initialize reads the list and says, before it returns, whether the question has to be
 * asked. ShowFirstLayer asks it through ConsentWrapper, stores the list on an answer and calls
 * back when the dialog is left, or at once when there is no dialog. Content that cannot be parsed
 * counts as no answer; a store that fails to read becomes onError in Initialize, but no answer
 * when the dialog is dismissed.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Platform.Preferences;
using Newtonsoft.Json;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>
/// The desktop's consent service: the game's two services, the player's answers kept in the preferences
/// store (nothing is sent anywhere), and the first-layer dialog drawn by the centre.
/// </summary>
public sealed class DesktopConsent : IConsentSdk
{
    /// <summary>
    /// Answers are found again only under this key; changing it makes every player count as not yet
    /// asked.
    /// </summary>
    public const string AnswersKey = "ConsentAnswers";
    public const string CrashReportsTemplateId = "GlyphoraCrashReports";
    public const string ServiceVersion = "1.0";

    /// <summary>
    /// Both are functions called at each use, so the store and the dialog may be created or
    /// replaced after this object; the dialog may also be null.
    /// </summary>
    private readonly Func<IPreferences> _preferences;
    private readonly Func<ConsentWrapper?> _dialog;

    public DesktopConsent(Func<IPreferences> preferences, Func<ConsentWrapper?> dialog)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _dialog = dialog ?? throw new ArgumentNullException(nameof(dialog));
    }

    /// <summary>The services of this game, with the given status for those that need consent.</summary>
    public static IReadOnlyList<ServiceConsent> Services(bool consent) => new[]
    {
        new ServiceConsent(CrashReportsTemplateId, true, "Crash reports", ServiceVersion, true),
        new ServiceConsent(ConsentApi.AdjustTemplateId, consent, "Install attribution", ServiceVersion, false),
    };

    public string GetAbTestingVariant() => string.Empty;

    public void Initialize(Action<ConsentReadyStatus> onReady, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        ArgumentNullException.ThrowIfNull(onError);
        IReadOnlyList<ServiceConsent>? kept;
        try
        {
            kept = Read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            onError(e.Message);
            return;
        }

        // Outside the try, so an exception thrown by the listener is not mistaken for a failing
        // store. Nothing kept means ask, with the attribution service off; a kept list is passed
        // on as it was stored.
        onReady(kept == null ? new ConsentReadyStatus(true, Services(false)) : new ConsentReadyStatus(false, kept));
    }

    public void ShowFirstLayer(Action<ConsentUserResponse> onDismiss)
    {
        ArgumentNullException.ThrowIfNull(onDismiss);
        var dialog = _dialog();
        if (dialog == null)
        {
            CoreLogger.LogWarning("The consent dialog is not there; nothing is kept and the question comes again next time.");
            onDismiss(new ConsentUserResponse(ConsentUserInteraction.NoInteraction, Services(false)));
            return;
        }

        // Left without an answer, an earlier answer stands; without one, the services that need consent stay
        // off and nothing is kept, so the question comes again next time.
        dialog.Show(
            TavroCenterSettings.Language,
            acceptAll =>
            {
                var consents = Services(acceptAll);
                // Stored before the callback, so a listener that reads the preferences already
                // finds the new answer.
                Keep(consents);
                onDismiss(new ConsentUserResponse(acceptAll ? ConsentUserInteraction.AcceptAll : ConsentUserInteraction.DenyAll, consents));
            },
            () => onDismiss(new ConsentUserResponse(ConsentUserInteraction.NoInteraction, KeptOrNone() ?? Services(false))));
    }

    /// <summary>
    /// Read for the dismissed dialog, where no error callback exists: a failing store gives null,
    /// and the caller falls back to Services(false).
    /// </summary>
    private IReadOnlyList<ServiceConsent>? KeptOrNone()
    {
        try
        {
            return Read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return null;
        }
    }

    private IReadOnlyList<ServiceConsent>? Read()
    {
        var preferences = _preferences();
        if (!preferences.HasKey(AnswersKey))
        {
            return null;
        }

        try
        {
            var answers = JsonConvert.DeserializeObject<List<ServiceConsent>>(preferences.GetString(AnswersKey));
            // An empty list, a null entry or an entry without TemplateId makes the whole list
            // unusable: "[]" and "[null]" both end at the warning below, as does malformed JSON
            // through the empty catch.
            if (answers != null && answers.Count > 0 && answers.All(a => a is { TemplateId: not null }))
            {
                return answers;
            }
        }
        catch (JsonException)
        {
        }

        CoreLogger.LogWarning("The kept consent answers cannot be read; the player is asked again.");
        return null;
    }

    private void Keep(IReadOnlyList<ServiceConsent> consents)
    {
        var preferences = _preferences();
        preferences.SetString(AnswersKey, JsonConvert.SerializeObject(consents));
        preferences.Save();
    }
}
