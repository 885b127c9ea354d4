/*
 * Forwards LoadBoard to the injected generator system, which may call back before returning, as
 * when today's puzzle is already stored, and passes null when no puzzle could be made.
 */
using System;
using Glyphora.Platform.Injection;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The daily puzzle's builder for designer-built screens and actions.</summary>
public sealed class DailyPuzzleGeneratorService : ServiceBase
{
    [Inject]
    private DailyPuzzleGeneratorSystem _system = null!;

    public void LoadBoard(Action<GlyphoraLevel?> onComplete) =>
        (_system ?? throw new InvalidOperationException("The daily puzzle service has no generator system yet.")).LoadBoard(onComplete);
}
