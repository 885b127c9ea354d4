/*
 * Checks the level complete screen's three animations: appearing, playing out after continue, and
 * doubling the reward. The screen gets a canvas of its own inside the book rig's world and shares
 * the rig's level complete service, while the rig's book screen stays inactive. Start sets the
 * clock to zero and begins an animation in one loop callback; the tests then run game time and
 * compare positions, visibility and the logged event times.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Assets;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Glyphora;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Events;

namespace Glyphora.Game.Tests.App.Book;

[Collection(BackendClientCollection.Name)]
public sealed class LevelCompleteScreenTests : IDisposable
{
    /// <summary>
    /// The most an event may come after its due time, since changes are seen only when a frame
    /// runs.
    /// </summary>
    private const double Frame = 0.05;

    private readonly BookRig _book = new();
    private readonly LevelCompleteScreen _screen;
    private readonly List<(string Name, double At)> _log = new();
    /// <summary>
    /// Loop time that counts as zero. The continue test moves it to the moment of the press.
    /// </summary>
    private double _start;

    public LevelCompleteScreenTests()
    {
        var canvas = _book.Rig.World.CreateObject("LevelCompleteCanvas").AddComponent<Canvas>();
        var holder = _book.Rig.World.CreateObject("LevelCompleteScreen", canvas.SceneObject);
        var continued = DataAsset.Create<UIEvent>();
        var landed = DataAsset.Create<UIEvent>();
        // The listeners read Now when the event is raised, so entries are relative to the start in
        // force at that time.
        continued.RegisterListener(new Listener(() => _log.Add(("continue", Now))));
        landed.RegisterListener(new Listener(() => _log.Add(("land", Now))));
        _screen = LevelCompleteScreenView.Build(holder, new TemplateLook(DataAsset.Create<UiPalette>()), new LevelCompleteScreenParts
        {
            LevelCompleteService = _book.LevelComplete,
            Localisation = _book.Rig.LocalisationService,
            ContinueEvent = continued,
            CoinLandEvent = landed,
        });
        // A level must be complete before the screen appears, as this is where its reward of 5
        // comes from.
        _book.LevelComplete.CompleteLevel(0, 0, 1, false, false);
        _book.Rig.Frame();
    }

    /// <summary>
    /// Seconds since _start, in game time and not in real time.
    /// </summary>
    private double Now => _book.Rig.Driver.Loop.Time - _start;

    public void Dispose() => _book.Dispose();

    [Fact]
    public void The_appear_animation_lands_title_coins_and_sparks_on_time_and_shows_the_granted_reward()
    {
        Start(_screen.StartAnimation);
        var coinA = _screen.MiddleCoins[0];
        var restA = _screen.CoinPositions[0];

        // At 0.75 seconds the title is in place while the first coin is still on its way.
        _book.Rig.Run(0.75);
        Assert.Equal(LevelCompleteScreenView.TitlePosition, _screen.LevelCompleteRect.AnchoredPosition);
        Assert.NotEqual(restA, coinA.AnchoredPosition);
        // At 0.85 seconds the coin has reached its rest position but is still turned; the rotation
        // ends separately, by 1.05 seconds.
        _book.Rig.Run(0.1);
        Assert.Equal(restA.X, coinA.AnchoredPosition.X, 3);
        Assert.Equal(restA.Y, coinA.AnchoredPosition.Y, 3);
        Assert.NotEqual(0f, coinA.Rotation);
        _book.Rig.Run(0.2);
        Assert.Equal(0f, coinA.Rotation, 3);

        // The landing belongs between those two checks, at 0.95 seconds or one frame later, and is
        // raised once although there are several coins.
        var land = Assert.Single(_log, l => l.Name == "land").At;
        Assert.InRange(land, 0.95 - 1e-6, 0.95 + Frame + 1e-6);
        Assert.False(_screen.DoubleCoinParticles!.SceneObject.ActiveSelf);
        // Now at 1.6 seconds, when the sparks are on and both reward texts are filled: 5 as
        // granted and twice that, 10.
        _book.Rig.Run(0.55);
        Assert.True(_screen.DoubleCoinParticles.SceneObject.ActiveSelf);
        Assert.True(_screen.CenterParticles!.SceneObject.ActiveSelf);
        Assert.Equal("+5", _screen.CoinCountText.SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal("+10", _screen.CoinCountTextDoubled.SceneObject.GetComponent<Label>()!.Text);
        Assert.False(_screen.DoubleRect.SceneObject.ActiveSelf); // no rewarded video yet
    }

    [Fact]
    public void Continue_tells_its_event_first_and_switches_once_0_58_seconds_later_however_often_it_is_pressed()
    {
        Start(_screen.StartAnimation);
        // Lets the appear animation finish first, so that the press meets a screen at rest.
        _book.Rig.Run(1.6);

        _book.Rig.OnLoop(() =>
        {
            // Zero is set in the same callback as the press. The event logged at exactly 0.0
            // therefore shows that it is raised within the call, before any animation time passes.
            _start = _book.Rig.Driver.Loop.Time;
            _screen.ButtonPressContinue();
        });
        Assert.Equal(("continue", 0.0), _log.Last());
        Assert.True(_screen.IsFinishing);
        _book.Rig.Run(0.25);
        // A second press 0.25 seconds into the play-out must neither raise the event again nor
        // restart the timing.
        _screen.ButtonPressContinue();

        // The switch comes last in the play-out, together with the end of finishing: once, 0.58 s after the press.
        var ends = new List<double>();
        // The loop records each change from finishing to not finishing. A play-out that ran twice
        // would leave two entries, and one that restarted would end near 0.83 instead of 0.58.
        var finishing = _screen.IsFinishing;
        for (var i = 0; i < 20; i++)
        {
            _book.Rig.Frame();
            if (finishing && !_screen.IsFinishing)
            {
                ends.Add(Now);
            }

            finishing = _screen.IsFinishing;
        }

        var end = Assert.Single(ends);
        Assert.InRange(end, 0.58 - 1e-6, 0.58 + Frame + 1e-6);
        Assert.Single(_log, l => l.Name == "continue");
    }

    [Fact]
    public void Doubling_swaps_the_reward_texts_and_moves_only_coins_two_and_three_and_the_next_appear_swaps_them_back()
    {
        Start(_screen.StartAnimation);
        _book.Rig.Run(1.7);
        // Positions at rest, copied into an array so that later movement does not change them.
        var before = _screen.MiddleCoins.Select(c => c.AnchoredPosition).ToArray();

        // Goes through the framework action with the screen as its parameter, the way the wiring
        // calls it, instead of calling the screen directly.
        _book.Rig.OnLoop(() => new ShowDoubleCoinsAction().Execute(new ActionParameters(new[] { new SerializableParameter { Object = _screen } }, default), default));
        // Caught in mid-movement: indexes 0 and 1 must stay put while 2 and 3 travel.
        _book.Rig.Run(0.3);
        Assert.Equal(before[0], _screen.MiddleCoins[0].AnchoredPosition);
        Assert.Equal(before[1], _screen.MiddleCoins[1].AnchoredPosition);
        Assert.NotEqual(before[2], _screen.MiddleCoins[2].AnchoredPosition);
        Assert.NotEqual(before[3], _screen.MiddleCoins[3].AnchoredPosition);
        _book.Rig.Run(0.8);
        Assert.True(_screen.CoinCountTextDoubled.SceneObject.ActiveSelf);
        Assert.False(_screen.CoinCountText.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, _screen.CoinCountTextDoubled.LocalScale);
        Assert.True(_screen.MiddleCoins[2].SceneObject.ActiveSelf);

        // Checked straight after the start, without running time in between: the swap back belongs
        // to the beginning of the appear animation, not to its end.
        Start(_screen.StartAnimation);
        Assert.True(_screen.CoinCountText.SceneObject.ActiveSelf);
        Assert.False(_screen.CoinCountTextDoubled.SceneObject.ActiveSelf);
        Assert.False(_screen.MiddleCoins[2].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Clock and animation start in one loop callback, so no frame can fall between them and shift
    /// the measured times.
    /// </summary>
    private void Start(Action start) => _book.Rig.OnLoop(() =>
    {
        _start = _book.Rig.Driver.Loop.Time;
        start();
    });

    private sealed class Listener : IEventListener
    {
        private readonly Action _raised;

        public Listener(Action raised)
        {
            _raised = raised;
        }

        public void OnEventRaised() => _raised();
    }
}
