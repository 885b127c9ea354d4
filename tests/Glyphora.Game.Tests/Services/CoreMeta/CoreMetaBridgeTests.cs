/*
 * Checks which scene the bridge's actions load, what they do to the end state, and how the level
 * moves between its limits. The constructor names "Puzzle" and "Home" in a contract, makes their
 * loads append to one list, and registers a scope holding the bridge system. A test sets up the
 * service's model, runs an action by name through one helper, and compares the list, the world's
 * scenes and the model. The test framework builds a new instance for each case, so the list starts
 * empty.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Autofac;
using Glyphora.Game.Tests.Framework;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.CoreMeta;

namespace Glyphora.Game.Tests.Services.CoreMeta;

/// <summary>The bridge's service and actions on a headless loop with two named scenes and the system in a scope kept across loads.</summary>
public sealed class CoreMetaBridgeTests : IDisposable
{
    private readonly FrameworkHost _host = new();
    private readonly List<string> _loads = new();
    private readonly CoreMetaBridgeService _service;

    public CoreMetaBridgeTests()
    {
        var contract = DataAsset.Create<CoreMetaContract>();
        contract.MainCoreScene = "Puzzle";
        contract.MainMetaScene = "Home";
        foreach (var name in new[] { "Puzzle", "Home" })
        {
            // The callback runs as part of a load, so the list keeps the order of loads, including
            // a scene loaded twice in a row.
            _host.World.RegisterScene(name, scene => _loads.Add(scene.Name));
        }

        var holder = _host.World.CreateObject("Bridge scope");
        // The actions load a scene in place of the others. Keeping the holder lets the scope and
        // its system outlive that switch, which the test running three actions in a row depends
        // on.
        _host.World.KeepAcrossLoads(holder);
        var scope = holder.AddComponent(new BridgeScope(new CoreMetaBridgeSystem(contract)));
        _service = DataAsset.Create<CoreMetaBridgeService>();
        ServicesRegistry.RegisterScope(scope);
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<GameEndState, string, string, GameEndState> Actions => new()
    {
        // end state before, action, scene loaded, end state after
        { GameEndState.Win, nameof(GoToCoreAction), "Puzzle", GameEndState.Undefined },
        { GameEndState.Quit, nameof(GoToCoreAction), "Puzzle", GameEndState.Undefined },
        { GameEndState.Win, nameof(GoToMetaAction), "Home", GameEndState.Win },
        { GameEndState.Lose, nameof(GoToMetaAction), "Home", GameEndState.Lose },
        { GameEndState.Undefined, nameof(QuitCoreAction), "Home", GameEndState.Quit },
        { GameEndState.Win, nameof(QuitCoreAction), "Home", GameEndState.Quit },
    };

    /// <summary>
    /// Win with GoToCoreAction loads "Puzzle" and ends Undefined, so one change is expected. Win
    /// with GoToMetaAction loads "Home" and stays Win, so none is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void EachActionLoadsItsSceneInPlaceOfTheOthersAndSetsTheEndStateByTheTable(GameEndState before, string action, string scene, GameEndState after)
    {
        _service.Model.GameEndState = before;
        var changed = new List<string?>();
        // Subscribed only after the starting state is set, so that the setup itself is not counted
        // as a change.
        _service.Model.PropertyChanged += (_, e) => changed.Add(e.PropertyName);

        Run(action);

        Assert.Equal(new[] { scene }, _loads);
        Assert.Equal(scene, _host.World.ActiveScene.Name);
        Assert.DoesNotContain(_host.World.LoadedScenes, s => s.Name == (scene == "Home" ? "Puzzle" : "Home"));
        Assert.Equal(after, _service.Model.GameEndState);
        // Compares the whole list, so a notice for an unchanged value, a repeated notice or one
        // for another property fails the case.
        Assert.Equal(before == after ? Array.Empty<string>() : new[] { nameof(CoreMetaBridgeModel.GameEndState) }, changed);
        Assert.Same(_service.Model, _service.GetModel());
    }

    /// <summary>
    /// Quitting sets Quit, going to meta leaves it alone, and only going to core resets it to
    /// Undefined. Loading "Home" while it is already active still counts as a load, hence its two
    /// entries.
    /// </summary>
    [Fact]
    public void AQuitSurvivesTheMetaSceneAndAGoToMetaThenANewCoreGameClearsIt()
    {
        Run(nameof(QuitCoreAction));
        Run(nameof(GoToMetaAction));
        Assert.Equal(GameEndState.Quit, _service.Model.GameEndState);

        Run(nameof(GoToCoreAction));

        Assert.Equal(new[] { "Home", "Home", "Puzzle" }, _loads);
        Assert.Equal(GameEndState.Undefined, _service.Model.GameEndState);
    }

    /// <summary>
    /// The limits are the contract's defaults, 1 and 100, since the constructor sets only the scene
    /// names. 99 steps up to 100 and 100 stays there; 2 steps down to 1 and 1 stays there.
    /// </summary>
    [Theory]
    [InlineData(99, true, 100)]
    [InlineData(100, true, 100)]
    [InlineData(2, false, 1)]
    [InlineData(1, false, 1)]
    [InlineData(1, true, 2)]
    public void TheLevelStepsWithinTheContractsDefaultBounds(int level, bool up, int expected)
    {
        _service.Model.Level = level;

        if (up)
        {
            _service.IncreaseCoreLevel();
        }
        else
        {
            _service.DecreaseCoreLevel();
        }

        Assert.Equal(expected, _service.Model.Level);
        Assert.Empty(_loads);
    }

    [Fact]
    public void AContractWithoutTheSceneRefusesTheSwitchWithAClearError()
    {
        // Uses a system of its own over an untouched contract, because the one in the scope has
        // both scenes named.
        var bridge = new CoreMetaBridgeSystem(DataAsset.Create<CoreMetaContract>());

        var error = Assert.Throws<InvalidOperationException>(bridge.GoToCore);

        Assert.Equal("The core-meta contract names no scene to load.", error.Message);
        Assert.Equal((100, 1), (bridge.GetContract().MaxLevel, bridge.GetContract().MinLevel));
    }

    private void Run(string action)
    {
        // Any name without an arm of its own runs QuitCoreAction, so a new action needs a new arm
        // here.
        ControllerAction run = action switch
        {
            nameof(GoToCoreAction) => new GoToCoreAction { CoreMetaBridgeService = _service },
            nameof(GoToMetaAction) => new GoToMetaAction { CoreMetaBridgeService = _service },
            _ => new QuitCoreAction { CoreMetaBridgeService = _service },
        };
        var context = new Context(_host.World.CreateObject("Button"));
        // Requires the action to be finished when Execute returns, which is why callers can check
        // results without awaiting or running a frame.
        Assert.True(run.Execute(new ActionParameters(null, context), context).IsCompletedSuccessfully);
    }

    private sealed class BridgeScope : LifetimeScope
    {
        private readonly CoreMetaBridgeSystem _system;

        public BridgeScope(CoreMetaBridgeSystem system)
        {
            _system = system;
        }

        protected override void Configure(ContainerBuilder builder) => builder.RegisterInstance(_system);
    }
}
