/*
 * Holds one language's chapters as a list copied at construction, so later changes to the caller's
 * sequence do not reach it.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Glyphora.LevelData;

/// <summary>The level content of one language: its chapters in playing order.</summary>
public sealed class LevelDataContainer : DataAsset
{
    private readonly string _language;
    private readonly List<Chapter> _chapters;

    public LevelDataContainer(string language, IEnumerable<Chapter>? chapters)
    {
        ArgumentNullException.ThrowIfNull(language);
        _language = language;
        _chapters = chapters == null ? [] : [.. chapters];
    }

    /// <summary>
    /// Matched ordinally against the requested language to reuse loaded content, so "EN" does not
    /// match "en".
    /// </summary>
    public string LangCode => _language;

    public IReadOnlyList<Chapter> Chapters => _chapters;
}
