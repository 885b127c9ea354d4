/*
 * Tests how a scene is loaded together with its dependency scope, and how the small engine
 * wrappers for input and cloud services behave. The Root helper builds a root scope that outlives
 * scene loads and resolves the initializer from its container. A test then registers scenes, calls
 * InitializeScope and runs frames by hand until the returned task ends. The private scopes at the
 * end supply one scene that initialises normally and one that never gets there.
 */
using System;
using System.Linq;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Services;
using Glyphora.Platform.UI;
using Tavro.Core.Template.Initialization;

namespace Glyphora.Game.Tests.Template;

public sealed class ScopeInitializerTests
{
    [Fact]
    public void A_scene_scope_loads_under_the_root_and_the_call_completes_once_both_flags_were_seen()
    {
        using var host = new TemplateHost();
        var (root, initializer) = Root(host);
        host.World.RegisterScene("Level", s => s.CreateObject("LevelScope").AddComponent<SceneScope>());
        var loads = 0;
        host.World.SceneLoaded += (_, _) => loads++;

        var first = initializer.InitializeScope("Level");
        // The first call is still pending, so this one is turned away: it logs an error, returns a
        // completed task and causes no second load, which the load counter confirms.
        var second = initializer.InitializeScope("Level");

        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal(new[] { "❌ [ScopeInitializer] Can't initialize multiple scopes in the same time" }, host.Log.LinesOf(LogType.Error));
        var frames = 0;
        // The limit of ten frames turns a call that never completes into a failed assertion
        // instead of an endless loop.
        while (!first.IsCompleted && frames < 10)
        {
            host.RunFrame();
            frames++;
        }

        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(1, loads);
        var scope = host.World.FindObjectsOfType<SceneScope>().Single();
        Assert.Same(root, scope.Parent);
        Assert.True(scope.Initialized);
        // The load; then, in the next frame, the scope sees the root initialised and the initializer sees the scope.
        Assert.Equal(2, frames);
        // The root is the parent only for the scene's scope while the call runs. A scope added
        // afterwards gets no parent.
        Assert.Null(host.Add(new LifetimeScope(), "Later").Parent);
    }

    /// <summary>
    /// The two cases fail at different stages: "Missing" is refused when the scene is looked up,
    /// while "Empty" loads but holds only an object without a scope.
    /// </summary>
    [Theory]
    [InlineData("Missing", "No scene named 'Missing' is registered. (Parameter 'name')")]
    [InlineData("Empty", "The scene 'Empty' has no initializable scope.")]
    public void A_failed_call_fails_the_caller_releases_the_parent_and_a_later_call_is_accepted(string scene, string message)
    {
        using var host = new TemplateHost();
        var (_, initializer) = Root(host);
        host.World.RegisterScene("Empty", s => s.CreateObject("Nothing"));
        host.World.RegisterScene("Level", s => s.CreateObject("LevelScope").AddComponent<SceneScope>());

        var failed = initializer.InitializeScope(scene);
        host.Driver.RunUntil(() => failed.IsCompleted, 10);

        // A task wraps its failure in an AggregateException, so the real error is the inner one.
        Assert.Equal(message, failed.Exception!.InnerException!.Message);
        // A null parent shows that the failed call did not leave the root behind as parent for
        // later scopes.
        Assert.Null(host.Add(new LifetimeScope(), "Later").Parent);
        host.Driver.RunUntilDone(initializer.InitializeScope("Level"), 10);
        Assert.Empty(host.Log.LinesOf(LogType.Error));
    }

    [Fact]
    public void A_scene_scope_destroyed_before_it_is_initialised_ends_the_wait_with_an_error()
    {
        using var host = new TemplateHost();
        var (_, initializer) = Root(host);
        host.World.RegisterScene("Stuck", s => s.CreateObject("StuckScope").AddComponent<StuckScope>());

        var call = initializer.InitializeScope("Stuck");
        // The scope's only step never finishes, so the call is still waiting after three frames,
        // and only destroying the scope can end it.
        host.RunFrames(3);
        Assert.False(call.IsCompleted);
        host.World.Find("StuckScope")!.Destroy();
        host.RunFrame();

        Assert.Equal("The scope of the scene 'Stuck' was destroyed before it was initialised.", call.Exception!.InnerException!.Message);
    }

    [Fact]
    public void The_event_system_switch_fails_once_its_component_is_gone_unless_the_application_quits()
    {
        using var host = new TemplateHost();
        var component = host.World.CreateObject("EventSystem").AddComponent<EventSystem>();
        var eventSystem = new EngineEventSystem(component);

        eventSystem.Enabled = false;
        Assert.False(component.Enabled);
        Assert.False(eventSystem.Enabled);
        eventSystem.Enabled = true;
        Assert.True(eventSystem.Enabled);

        // With the component gone and the application still running, both reading and writing must
        // throw.
        component.SceneObject.Destroy();
        Assert.Equal("EventSystem was destroyed!", Assert.Throws<InvalidOperationException>(() => eventSystem.Enabled).Message);
        Assert.Equal("EventSystem was destroyed!", Assert.Throws<InvalidOperationException>(() => eventSystem.Enabled = true).Message);

        var disposed = new EngineEventSystem(host.World.CreateObject("Other").AddComponent<EventSystem>());
        // This switch is disposed before the quit, so it does not learn of it and still throws at
        // the end, whereas the other one turns quiet.
        disposed.Dispose();
        host.Driver.Quit();

        // After the quit, reading gives false and writing is ignored, even though the component
        // was destroyed earlier.
        Assert.False(eventSystem.Enabled);
        eventSystem.Enabled = true;
        Assert.False(eventSystem.Enabled);
        host.World.Find("Other")!.Destroy();
        Assert.Throws<InvalidOperationException>(() => disposed.Enabled);
    }

    [Fact]
    public void Engine_services_pass_the_cores_state_and_its_error_through_unchanged()
    {
        using var host = new TemplateHost();
        // The core fails its first attempt only, so the second Initialize call succeeds.
        var core = new FlakyCloudServicesCore(failures: 1);
        var services = new EngineServices(core);

        var failing = services.Initialize();
        Assert.Equal(CloudServicesState.Initializing, services.State);
        host.RunFrame();
        Assert.Equal("The cloud services could not be initialised (attempt 1).", failing.Exception!.InnerException!.Message);
        host.Driver.RunUntilDone(services.Initialize());
        Assert.Equal(CloudServicesState.Initialized, services.State);

        var config = new EngineServicesConfig();
        Assert.Equal((false, 2f, 30f), (config.WaitForInitialization, config.RetryDelayInSeconds, config.MaxRetryDelayInSeconds));
    }

    /// <summary>
    /// Builds the root by hand because AutoRun is off, and requires it to be initialised before
    /// handing it out. The caller's host owns the world it lives in.
    /// </summary>
    private static (RootScope Root, IScopeInitializer Initializer) Root(TemplateHost host)
    {
        var root = host.Add(new RootScope { IsRoot = true, AutoRun = false }, "Root");
        // The root must survive the scene loads that the tests start, since it is the parent of
        // the loaded scope.
        host.World.KeepAcrossLoads(root.SceneObject);
        root.Build();
        Assert.True(root.Initialized);
        return (root, root.Container!.Resolve<IScopeInitializer>());
    }

    private sealed class RootScope : InitializableLifetimeScope
    {
        protected override void ConfigureLifetimeScope(ContainerBuilder builder)
        {
            builder.RegisterType<GameSceneManager>().As<ISceneManager>().SingleInstance();
            builder.RegisterType<ScopeInitializer>().As<IScopeInitializer>().SingleInstance();
        }
    }

    private sealed class SceneScope : InitializableLifetimeScope
    {
    }

    private sealed class StuckScope : InitializableLifetimeScope
    {
        public override System.Collections.Generic.IEnumerable<InitType> InitializationQueue => new[] { InitType.Init<NeverStep>() };
    }

    /// <summary>
    /// Returns a task whose source nobody completes, which keeps the scope that queues it
    /// uninitialised for good.
    /// </summary>
    private sealed class NeverStep : InitializationAdapter
    {
        public override Task Initialize() => new TaskCompletionSource().Task;
    }
}
