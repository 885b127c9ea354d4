using System;

namespace Tavro.Glyphora.Common;

/// <summary>Texts by key in the current language, for code that formats texts outside a widget.</summary>
public interface ILocaliser
{
    string LangCode { get; }

    /// <summary>Called after the language changed.</summary>
    Action? OnLanguageChange { get; set; }

    void ChangeLanguage(string langCode);

    string GetString(string key);

    string GetUppercaseString(string key);
}
