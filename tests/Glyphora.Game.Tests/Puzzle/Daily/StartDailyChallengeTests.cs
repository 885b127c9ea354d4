/*
 * Presses the daily button's action in a running navigation tree and follows it to one of three
 * ends: the puzzle on the play screen, a message that it could not be made, or the popup for a day
 * already done. Each test calls Build first, which wires the generator, challenge, core game stub
 * and screens together, and then Press, which starts the action on the loop and hands back its
 * task. Nothing advances by itself: blockers, screen changes and the generation progress only
 * while the test runs frames on the shared host.
 */
using System;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Game.Tests.Navigation;
using Glyphora.Game.Tests.Puzzle.Play;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Actions;

namespace Glyphora.Game.Tests.Puzzle.Daily;

/// <summary>The daily button's action over a real navigation tree, the real generator on the loop and the real challenge.</summary>
// The user-state record rests on the backend client's process-wide settings.
[Collection(Glyphora.Game.Tests.Services.BackendClientCollection.Name)]
public sealed class StartDailyChallengeTests : IDisposable
{
    private readonly NavigationHost _host = new();
    private readonly ScreenIdentity _home = ScreenIdentity.Create("Home");
    private readonly ScreenIdentity _game = ScreenIdentity.Create("Game");
    private readonly ChallengeRig _challenge;
    private readonly StubCoreGame _core = new();
    private readonly RecordingMessageBox _messages = new();
    /// <summary>
    /// Build assigns these three fields, not the constructor, because the content folder differs by
    /// test. Press and Dispose both rely on it having run.
    /// </summary>
    private DailyRig _daily = null!;
    private ContainerScope _scope = null!;
    private StartDailyChallengeAction _action = null!;

    public StartDailyChallengeTests()
    {
        // One loop for everything, so the build's frame waits are the frames the test runs.
        _challenge = new ChallengeRig(DailyRig.Monday, _host.Driver);
    }

    /// <summary>
    /// The host goes last because the challenge rig was built on its driver.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        _challenge.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_build_spans_frames_under_the_moving_blocker_then_the_puzzle_starts_on_the_play_screen()
    {
        Build(contentFolder: null);

        var run = Press();
        _host.RunFor(0.1);
        var blocker = Assert.Single(_host.PopupsOn(_host.Screen(_home)));
        // The name is cut at the first bracket, so a bracketed suffix on the popup's name does not
        // matter.
        Assert.Equal("DailyPuzzleBlocker", blocker.SceneObject.Name.Split('(')[0].Trim());
        var dot = blocker.SceneObject.Find("Panel/Surface/Indicator/Dot0")!.GetComponent<Image>()!;

        // The loop goes on while the search runs, and the indicator keeps moving.
        var colours = new System.Collections.Generic.HashSet<string>();
        var frames = 0;
        // The frame cap makes a build that never ends fail at the assertion below, with the frame
        // count, log and exception, rather than hang.
        while (!run.IsCompleted && frames++ < 40_000)
        {
            _host.RunFor(NavigationHost.Frame);
            colours.Add(dot.Color.ToString());
        }

        Assert.True(run.IsCompleted, "frames " + frames + " " + string.Join("|", _daily.Log.Lines) + " " + run.Exception);
        // Frames already run by Press and the 0.1 seconds before the loop are not counted, so more
        // than three here means the work really was spread out.
        Assert.True(frames > 3, "the build took " + frames + " frames");
        Assert.True(colours.Count > 1);
        _host.RunFor(0.5);
        Assert.Empty(_host.PopupsOn(_host.Screen(_home)));
        Assert.Same(_game, _host.Root.CurrentSubScreen!.ScreenIdentity);
        Assert.True(_core.CurrentLevel!.IsDailyPuzzle);
        Assert.Same(_core.CurrentLevel, _challenge.System.GeneratedLevel);
        Assert.Empty(_messages.Shown);
    }

    [Fact]
    public void Content_that_cannot_make_a_puzzle_removes_the_blocker_says_so_and_a_second_press_tries_again()
    {
        // The words for numbers 8 to 11 use sixteen different letters, a to p, so no two of them
        // can cross.
        Build(DailyPuzzleGeneratorTests.ContentWith(Enumerable.Range(1, 12).ToArray(), n => n switch { 8 => ["ab", "cd"], 9 => ["ef", "gh"], 10 => ["ij", "kl"], 11 => ["mn", "op"], _ => ["zz"] }));

        var first = Press();
        // Press runs only one frame, so this second press comes while the first build is still
        // pending. It must return the same task, leaving one build and one message for two
        // presses.
        var again = Press();
        for (var i = 0; i < 40_000 && !first.IsCompleted; i++)
        {
            _host.RunFor(NavigationHost.Frame);
        }

        _host.RunFor(0.5);

        Assert.True(first.IsCompleted);
        Assert.Same(first, again);
        Assert.Equal(1, _daily.Builds);
        Assert.Empty(_host.PopupsOn(_host.Screen(_home)));
        var shown = Assert.Single(_messages.Shown);
        Assert.Equal("The daily puzzle could not be made. Please try again.", shown.Description);
        Assert.Equal("OK", shown.Ok);
        Assert.Same(_home, _host.Root.CurrentSubScreen!.ScreenIdentity);

        // With the first task finished, a press must start afresh, which shows as a second build
        // line in the log and a second message.
        var third = Press();
        for (var i = 0; i < 40_000 && !third.IsCompleted; i++)
        {
            _host.RunFor(NavigationHost.Frame);
        }

        Assert.Equal(2, _daily.Builds);
        Assert.Equal(2, _messages.Shown.Count);
    }

    [Fact]
    public void When_todays_puzzle_is_done_the_button_shows_the_come_back_tomorrow_popup()
    {
        Build(contentFolder: null);
        // The recorded completion date equals the date of the rig's clock, so the action must
        // treat the day as done and start no build.
        _challenge.SetProgress(3, DailyRig.Monday.Date);

        var run = Press();
        _host.RunFor(0.5);

        // The task has ended although the popup is still open, so the action does not wait for the
        // player to close it.
        Assert.True(run.IsCompleted);
        Assert.Equal(0, _daily.Builds);
        var popup = Assert.Single(_host.PopupsOn(_host.Screen(_home))).GetComponent<DailyPuzzlePopup>()!;
        Assert.False(popup.DidJustComplete);
        Assert.True(popup.ComeBackTomorrowText!.SceneObject.Parent!.ActiveSelf);
        Assert.Equal(new[] { "+10", "+20", "+30", "+40", "+50" }, Enumerable.Range(0, 5).Select(i => popup.SceneObject.Find($"Panel/Surface/Chunk{i}/Count")!.GetComponent<Label>()!.Text));
    }

    private void Build(string? contentFolder)
    {
        _daily = new DailyRig(contentFolder: contentFolder, onTheLoop: true);
        _scope = ContainerScope.CreateRoot(b =>
        {
            Autofac.RegistrationExtensions.RegisterInstance(b, _daily.System);
            Autofac.RegistrationExtensions.RegisterInstance(b, _core).As<ICoreGameSystem>();
        });
        var generator = DataAsset.Create<DailyPuzzleGeneratorService>();
        var coreGame = DataAsset.Create<CoreGameService>();
        // Both services take their systems from the scope, so they are injected before the start
        // action that uses them is created.
        _scope.Inject(generator);
        _scope.Inject(coreGame);
        var screens = new DailyScreens(new TemplateLook(new UiPalette()), new DailyPuzzleParts
        {
            DailyService = _challenge.Service,
            DailyGenerator = generator,
            CoreGame = coreGame,
            Navigation = _host.Service,
            HomeScreen = _home,
            GameScreen = _game,
            MessageBox = () => _messages,
        });
        _action = screens.CreateStartAction();
        _host.AddScreen(_host.RootTemplate, "Home", _home);
        _host.AddScreen(_host.RootTemplate, "Game", _game, active: false);
        _host.Start();
        _host.RunFor(0.1);
    }

    /// <summary>
    /// Execute is posted so that it begins inside a loop frame, like a real press. The one frame
    /// run here must carry out the post, or the returned task would still be null.
    /// </summary>
    private Task Press()
    {
        Task? run = null;
        _host.Driver.Loop.Post(() => run = _action.Execute(default, new Context(null)));
        _host.RunFor(NavigationHost.Frame);
        return run!;
    }
}
