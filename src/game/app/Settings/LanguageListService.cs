using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Mathematics;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// The game's languages for the settings' language list: one row per supported language with its badge and
/// own name; the row of the language in use is marked, and the mark follows every language change.
/// </summary>
public sealed class LanguageListService : DataService
{
    private readonly LanguageListModel _model = new();

    [Inject]
    private ILocalisationSystem _localisation = null!;

    [Inject]
    private GYLocalisationConfig _config = null!;

    public override IModel? GetModel() => _model;

    /// <summary>The rows, in order.</summary>
    public IEnumerable<LanguageChoiceModel> Rows => _model.Languages.Cast<LanguageChoiceModel>();

    protected override void Initialize()
    {
        var enabled = new HashSet<string>(_localisation.Languages, StringComparer.Ordinal);
        _model.Languages = _config.SupportedLanguages
            .Where(l => enabled.Contains(l.Code))
            .Select(l => (IModel)new LanguageChoiceModel
            {
                Code = l.Code,
                Name = l.LocalisedName,
                BadgeCode = l.FlagSprite?.Code ?? l.Code.ToUpperInvariant(),
                BadgeColor = l.FlagSprite?.Color ?? Color.White,
            })
            .ToList();
        _localisation.OnLanguageChange += MarkCurrent;
        MarkCurrent();
    }

    private void MarkCurrent()
    {
        var current = _localisation.CurrentLanguage;
        foreach (var row in Rows)
        {
            row.IsCurrent = string.Equals(row.Code, current, StringComparison.Ordinal);
        }
    }
}
