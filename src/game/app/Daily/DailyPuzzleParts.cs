using System;
using System.Collections.Generic;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Events;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>What the daily screens are wired to.</summary>
public sealed class DailyPuzzleParts
{
    public DailyChallengeService? DailyService { get; init; }

    public DailyPuzzleGeneratorService? DailyGenerator { get; init; }

    public CoreGameService? CoreGame { get; init; }

    public GlyphoraLoggingService? Logging { get; init; }

    public LocalisationService? Texts { get; init; }

    public NavigationService? Navigation { get; init; }

    public ScreenIdentity? HomeScreen { get; init; }

    public ScreenIdentity? GameScreen { get; init; }

    public ScreenIdentity? DailyLevelCompleteScreen { get; init; }

    public UIEvent? LevelCompleteSoundEvent { get; init; }

    /// <summary>Run when the streak popup after a solved puzzle closes.</summary>
    public List<ControllerFunctor> AfterCompletionPopup { get; init; } = new();

    /// <summary>The template's message box, looked up when it is needed.</summary>
    public Func<IMessageBoxController?>? MessageBox { get; init; }

    internal string Text(string key) => Texts?.GetTranslation(new LocalisationKey(key)) ?? key;
}
