using System;
using System.Collections.Generic;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Game.Tests.Puzzle.Play;
using Glyphora.Platform.Assets;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Systems.Time;

namespace Glyphora.Game.Tests.Puzzle.Daily;

/// <summary>The game clock at a fixed local time that tests move by hand.</summary>
internal sealed class GameClock : ITimeSystem
{
    public GameClock(DateTime local) => LocalTime = local;

    public event Action? OnSecondPassed { add { } remove { } }

    public event Action? OnMinutePassed { add { } remove { } }

    public event Action? OnHourPassed { add { } remove { } }

    public DateTime LocalTime { get; set; }

    public DateTimeOffset UTCTime => new(DateTime.SpecifyKind(LocalTime, DateTimeKind.Utc));

    public void ScheduleTimer(TimeSpan duration, bool shouldRepeat, Action onTimeElapsed)
    {
    }

    public void RemoveTimer(Action onTimeElapsed)
    {
    }
}

/// <summary>Frame waits that stay pending until stepped; without a synchronisation context work resumes inline.</summary>
internal sealed class SteppedFrames
{
    private readonly Queue<TaskCompletionSource> _pending = new();

    public int Waits { get; private set; }

    public Task NextFrame(CancellationToken cancellationToken)
    {
        Waits++;
        var frame = new TaskCompletionSource();
        _pending.Enqueue(frame);
        return frame.Task;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds or no wait is pending.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 200_000)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            for (var frame = 0; !done() && _pending.Count > 0; frame++)
            {
                if (frame > maxFrames)
                {
                    throw new InvalidOperationException("The work did not end.");
                }

                _pending.Dequeue().SetResult();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}

/// <summary>A daily puzzle generator over the 16-level test content (en and de), a clock and preferences of its own.</summary>
internal sealed class DailyRig
{
    public static readonly DateTime Monday = new(2024, 3, 4, 9, 0, 0);

    public DailyRig(DateTime? now = null, string? contentFolder = null, FakeLocalisation? localisation = null, MemoryPreferences? preferences = null, bool onTheLoop = false)
    {
        if (!onTheLoop)
        {
            // Like the main loop: work started by the test resumes inline when a frame is stepped.
            SynchronizationContext.SetSynchronizationContext(null);
        }
        Clock = new GameClock(now ?? Monday);
        Localisation = localisation ?? new FakeLocalisation();
        Preferences = preferences ?? new MemoryPreferences();
        Folder = contentFolder ?? ContentFolder;
        Addressables = new GlyphoraAddressableSystem(Log, new RemoteBundleConfig(null), Assets);
        Levels = new GlyphoraLevelSystem(Localisation, Addressables, Log);
        CompleteContent();
        Localisation.OnLanguageChange += CompleteContent;
        // On the loop the build waits real frames of the main loop, as in the game.
        System = new DailyPuzzleGeneratorSystem(Localisation, Levels, Log, Preferences, Clock, onTheLoop ? null : Frames.NextFrame);
    }

    public static string ContentFolder => Path.Combine(Fixture.Folder, "Daily");

    public string Folder { get; }

    public GameClock Clock { get; }

    public FakeLocalisation Localisation { get; }

    public MemoryPreferences Preferences { get; }

    public Glyphora.Game.Tests.App.Commerce.RecordingLog Log { get; } = new();

    public FakeAssetSource Assets { get; } = new();

    public SteppedFrames Frames { get; } = new();

    public GlyphoraAddressableSystem Addressables { get; }

    public GlyphoraLevelSystem Levels { get; }

    public DailyPuzzleGeneratorSystem System { get; }

    public int Builds => Log.Infos.FindAll(t => t == "[DailyPuzzleGenerator] Generating a new puzzle!").Count;

    /// <summary>Asks for the day's puzzle and steps frames until it is answered; the answer and whether it came.</summary>
    public (bool Answered, GlyphoraLevel? Level) Load()
    {
        var answered = false;
        GlyphoraLevel? result = null;
        System.LoadBoard(level =>
        {
            answered = true;
            result = level;
        });
        Frames.RunUntil(() => answered);
        return (answered, result);
    }

    public string Stored => Preferences.GetString(DailyPuzzleGeneratorSystem.PrefsKey);

    private void CompleteContent()
    {
        var code = "Levels_" + Localisation.CurrentLanguage.ToUpperInvariant();
        var path = Path.Combine(Folder, code + ".json");
        if (File.Exists(path))
        {
            Assets.Complete(code, new TextAsset(code, File.ReadAllText(path)));
        }
    }
}
