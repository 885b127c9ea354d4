/*
 * Passes each call on unchanged to an injected BoardProgressSystem, which owns the lists and the
 * saving, so this class keeps no progress of its own.
 */
using System.Collections.Generic;
using Glyphora.Platform.Injection;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora.Progress;

/// <summary>The found letters for designer-built screens; every call goes to the board progress system.</summary>
public sealed class BoardProgressService : ServiceBase
{
    /// <summary>
    /// Filled by injection, not by a constructor; the null! only quiets the compiler, so a call
    /// made before injection throws a NullReferenceException.
    /// </summary>
    [Inject]
    private BoardProgressSystem _system = null!;

    public List<int> GetDiscoveredLetters(GlyphoraLevel level, Word word) => _system.GetDiscoveredLetters(level, word);

    public List<string> GetDiscoveredWords(GlyphoraLevel level) => _system.GetDiscoveredWords(level);

    public void OnLevelStart(GlyphoraLevel level) => _system.OnLevelStart(level);

    public void DiscoverFullWord(GlyphoraLevel? level, string? word) => _system.DiscoverFullWord(level, word);

    public void DiscoverLetter(GlyphoraLevel? level, Word? word, int letterIndex) => _system.DiscoverLetter(level, word, letterIndex);

    public void OnLogin() => _system.OnLogin();
}
