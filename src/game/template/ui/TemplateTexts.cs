/*
 * Looks up a text by term and falls back to the caller's English wording. The constants are the
 * terms callers pass to Get, which wraps the term in a LocalisationKey and asks the localisation
 * system, if there is one.
 */
using System;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Core.Template.UI;

/// <summary>
/// The template's texts from the game's localisation, by term; the given English text stands in when the
/// game has no localisation (or no translation) for the term.
/// </summary>
public sealed class TemplateTexts
{
    /// <summary>
    /// These values are lookup keys, not display texts: changing one without the matching
    /// localisation entry makes Get return the English fallback, with no error.
    /// </summary>
    public const string Wait = "template_wait";
    public const string Quit = "template_quit";
    public const string Retry = "template_retry";
    public const string Ok = "ok";
    public const string ServerSilentTitle = "template_server_silent_title";
    public const string ServerSilentDescription = "template_server_silent_description";
    public const string StartUpFailedTitle = "template_start_failed_title";
    public const string ErrorTitle = "account_error_title";
    public const string SuccessTitle = "account_success_title";
    public const string UpdateSuccess = "account_update_success";
    public const string LoginTitle = "account_login_title";
    public const string RegisterTitle = "account_register_title";
    public const string LoginTab = "account_login_tab";
    public const string RegisterTab = "account_register_tab";
    public const string LoginApply = "account_login_apply";
    public const string RegisterApply = "account_register_apply";
    public const string Username = "account_username";
    public const string Email = "account_email";
    public const string Password = "account_password";
    public const string SelectTitle = "account_select_title";
    public const string UpdateTitle = "account_update_title";
    public const string UpdateApply = "account_update_apply";
    public const string Close = "close";

    /// <summary>
    /// Null is a valid state, meaning that Get returns the English text for every term.
    /// </summary>
    private readonly ILocalisationSystem? _localisation;

    public TemplateTexts(ILocalisationSystem? localisation = null)
    {
        _localisation = localisation;
    }

    /// <summary>
    /// An empty translation counts as missing: Get(Ok, "OK") gives "OK" when the lookup yields null
    /// or an empty string. A null term throws even without localisation, while the English text is
    /// returned unchecked.
    /// </summary>
    public string Get(string term, string english)
    {
        ArgumentNullException.ThrowIfNull(term);
        var text = _localisation?.GetTranslation(new LocalisationKey(term));
        return string.IsNullOrEmpty(text) ? english : text;
    }
}
