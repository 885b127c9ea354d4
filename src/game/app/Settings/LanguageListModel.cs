using System;
using System.Collections.Generic;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The languages the settings offer, one <see cref="LanguageChoiceModel"/> each, in the language list's order.</summary>
public sealed class LanguageListModel : Model
{
    private IReadOnlyList<IModel> _languages = Array.Empty<IModel>();

    public IReadOnlyList<IModel> Languages
    {
        get => _languages;
        set => SetField(ref _languages, value, nameof(Languages));
    }
}
