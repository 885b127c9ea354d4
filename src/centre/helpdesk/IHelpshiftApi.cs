/*
 * Lets callers reach the help desk without knowing which implementation answers, HelpshiftApiStub
 * being one that merely logs. The methods return nothing, so a caller cannot learn from them
 * whether a login worked or a screen opened. The methods ending in Legacy are marked Obsolete, so
 * using them raises a compiler warning that names the replacement.
 */
using System;
using System.Collections.Generic;
using QuellonConnector;
using VorrelApi;

namespace TavroCenterTool;

/// <summary>The centre's help desk: login with the backend, language, FAQ and contact screens.</summary>
public interface IHelpshiftApi
{
    void LoginHelpshift();

    void ShowFAQs(Dictionary<string, object>? cifDictionary);

    void ShowFAQsWithoutLogin(Dictionary<string, object>? cifDictionary);

    void Init(ISegmentationPersistedDataAdapter? segmentationPersistedDataAdapter, ICorePlayerPersistedDataAdapter? corePlayerPersistedDataAdapter, IUserMethods? userMethods);

    void SetLanguage(Language language);

    void Logout();

    void ContactSupport(Dictionary<string, object>? cifDictionary);

    [Obsolete("This method is obsolete. Use LoginHelpshift instead.")]
    void LoginHelpshiftLegacy(SessionUser user);

    [Obsolete("This method is obsolete. Use ShowFAQs instead.")]
    void ShowFAQsLegacy(Dictionary<string, object>? cifDictionary);

    [Obsolete("This method is obsolete. Use SetLanguage instead.")]
    void SetLanguageLegacy(Language language);
}
