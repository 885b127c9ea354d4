/*
 * Satisfies IHelpshiftApi with no help desk behind it: each method drops its arguments and hands
 * its own name to Warn, which writes one warning through CoreLogger. Nothing is stored between
 * calls, so they may come in any order, and null arguments do no harm because none is read. A
 * caller gets no exception from the stub's own code and no sign of failure other than the log
 * line.
 */
using System;
using System.Collections.Generic;
using QuellonConnector;
using Tavro.Core.Utils;
using VorrelApi;

namespace TavroCenterTool;

/// <summary>The help desk where there is none: every call only warns.</summary>
public sealed class HelpshiftApiStub : IHelpshiftApi
{
    private const string Tag = "HelpshiftApiStub";

    public void LoginHelpshift() => Warn(nameof(LoginHelpshift));

    public void ShowFAQs(Dictionary<string, object>? cifDictionary) => Warn(nameof(ShowFAQs));

    public void ShowFAQsWithoutLogin(Dictionary<string, object>? cifDictionary) => Warn(nameof(ShowFAQsWithoutLogin));

    public void Init(ISegmentationPersistedDataAdapter? segmentationPersistedDataAdapter, ICorePlayerPersistedDataAdapter? corePlayerPersistedDataAdapter, IUserMethods? userMethods) =>
        Warn(nameof(Init));

    public void SetLanguage(Language language) => Warn(nameof(SetLanguage));

    public void Logout() => Warn(nameof(Logout));

    public void ContactSupport(Dictionary<string, object>? cifDictionary) => Warn(nameof(ContactSupport));

    [Obsolete("This method is obsolete. Use LoginHelpshift instead.")]
    public void LoginHelpshiftLegacy(SessionUser user) => Warn(nameof(LoginHelpshiftLegacy));

    [Obsolete("This method is obsolete. Use ShowFAQs instead.")]
    public void ShowFAQsLegacy(Dictionary<string, object>? cifDictionary) => Warn(nameof(ShowFAQsLegacy));

    [Obsolete("This method is obsolete. Use SetLanguage instead.")]
    public void SetLanguageLegacy(Language language) => Warn(nameof(SetLanguageLegacy));

    /// <summary>
    /// Callers pass nameof, so the logged name follows a rename; Logout gives "Logout called but
    /// Helpshift is not working in editor. Using Stub."
    /// </summary>
    private static void Warn(string operation) => CoreLogger.LogWarning(operation + " called but Helpshift is not working in editor. Using Stub.", Tag);
}
