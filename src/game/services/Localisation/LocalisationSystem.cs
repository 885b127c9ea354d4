/*
 * Turns keys into display text by asking the wrapped package and passing its answer through
 * right-to-left preparation; a null key, or null from the package, comes back as null. Parameters
 * are filled in last, by plain text replacement, and GetParameterNames reads the placeholder names
 * back out of a translated text. The package holds the current language. The only changing state
 * kept here is the table pairing each subscriber with the delegate registered at the package,
 * which is needed to detach it again.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Text.RegularExpressions;
using Glyphora.Platform.Localisation;

namespace Tavro.Ostrin.Systems.Localisation;

/// <summary>The game's one way to translated texts, over the localisation package.</summary>
public sealed class LocalisationSystem : ILocalisationSystem
{
    /// <summary>
    /// The lazy quantifier stops at the nearest closing brace: "{a} of {b}" gives a and b, where a
    /// greedy one would give the single name "a} of {b".
    /// </summary>
    private static readonly Regex ParameterRegex = new("{(.+?)}", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    private readonly LocalisationPackage _package;
    /// <summary>
    /// Subscriber to the wrapper attached for it; an entry exists exactly as long as the
    /// subscription does.
    /// </summary>
    private readonly Dictionary<Action, Action> _callbackMapping = new();

    public LocalisationSystem(LocalisationPackage package)
    {
        _package = package ?? throw new ArgumentNullException(nameof(package));
    }

    /// <summary>Subscribing one callback twice leaves one subscription.</summary>
    public event Action OnLanguageChange
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_callbackMapping.ContainsKey(value))
            {
                return;
            }

            // A wrapper made later for the same callback would not equal this one, so this very
            // instance has to be stored for the remove accessor to detach.
            Action packageCallback = () => value();
            _callbackMapping[value] = packageCallback;
            _package.LanguageChanged += packageCallback;
        }

        remove
        {
            if (value != null && _callbackMapping.Remove(value, out var packageCallback))
            {
                _package.LanguageChanged -= packageCallback;
            }
        }
    }

    public string CurrentLanguage
    {
        get => _package.CurrentLanguage;
        set => _package.CurrentLanguage = value;
    }

    /// <summary>
    /// Evaluated lazily: the keys are created anew on each enumeration, so a caller that needs a
    /// stable list has to copy it.
    /// </summary>
    public IEnumerable<LocalisationKey> Keys => _package.Terms.Select(term => new LocalisationKey(term));

    public IEnumerable<string> Languages => _package.Languages.Where(l => l.Enabled).Select(l => l.Code);

    public string? GetTranslation(LocalisationKey key)
    {
        if (key.Value == null)
        {
            return null;
        }

        var text = _package.GetTranslation(key.Value);
        return text == null ? null : LocalisationPackage.PrepareRightToLeft(text, 0, ignoreNumbers: false);
    }

    public string? GetPluralTranslation(LocalisationKey key, long count)
    {
        if (key.Value == null)
        {
            return null;
        }

        var text = _package.GetPluralTranslation(key.Value, count);
        return text == null ? null : LocalisationPackage.PrepareRightToLeft(text, 0, ignoreNumbers: false);
    }

    public string? GetTranslation(LocalisationKey key, IEnumerable<(string Name, object? Value)> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var translation = GetTranslation(key);
        return translation == null ? null : Fill(translation, parameters);
    }

    /// <summary>The text with every "{name}" of the parameters replaced by its value; a null value leaves it as written.</summary>
    public static string Fill(string translation, IEnumerable<(string Name, object? Value)> parameters)
    {
        ArgumentNullException.ThrowIfNull(translation);
        ArgumentNullException.ThrowIfNull(parameters);
        // Created at the first non-null value only, so a text without usable parameters is
        // returned as the same string.
        StringBuilder? builder = null;
        foreach (var (name, value) in parameters)
        {
            if (value == null)
            {
                continue;
            }

            builder ??= new StringBuilder(translation, translation.Length + 16);
            // Replacements run one after another over the changing text, so order matters: "{a}"
            // with a = "{b}" and then b = "x" ends as "x", while with b listed first it ends as
            // "{b}".
            builder.Replace("{" + name + "}", value.ToString());
        }

        return builder?.ToString() ?? translation;
    }

    public IList<string> GetParameterNames(LocalisationKey key)
    {
        if (!key.HasValue)
        {
            return new List<string>();
        }

        // A text with plural forms names the same parameters in each; the form for 0 stands for them all.
        var translation = GetTranslation(key) ?? GetPluralTranslation(key, 0);
        if (translation == null)
        {
            return new List<string>();
        }

        var names = new List<string>();
        foreach (Match match in ParameterRegex.Matches(translation))
        {
            // Group 1 is the name without its braces; names keep the order of first appearance, so
            // "{a} {b} {a}" gives a, b.
            var name = match.Groups[1].Value;
            if (!names.Contains(name))
            {
                names.Add(name);
            }
        }

        return names;
    }
}
