/*
 * Checks how ServicesRegistry brings services and lifetime scopes together, whichever of the two
 * arrives first. Each registry test opens a FrameworkHost, which isolates the registry until it is
 * disposed, then uses Enable to start services and Scope to build a live scope holding a greeting.
 * An initialised service writes "name got greeting" into a list, so one list shows the order, the
 * number of initialisations and the scope that served each. The last theory needs no host, because
 * it calls a typed data service directly.
 */
using System;
using System.Collections.Generic;
using Autofac;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Logging;
using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.Framework;

public class ServicesRegistryTests
{
    [Fact]
    public void Services_enabled_before_a_scope_are_initialised_in_enable_order_and_a_later_one_at_once()
    {
        // The host has to come first: its constructor isolates the static registry that Enable and
        // RegisterScope work on.
        using var host = new FrameworkHost();
        var log = new List<string>();
        var first = Enable("first", log);
        var second = Enable("second", log);
        Assert.Empty(log);

        ServicesRegistry.RegisterScope(Scope(host));
        Assert.Equal(new[] { "first got hello", "second got hello" }, log);

        var third = Enable("third", log);
        Assert.Equal(new[] { "first got hello", "second got hello", "third got hello" }, log);
        Assert.True(first.IsInitialized && second.IsInitialized && third.IsInitialized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_service_enabled_twice_is_injected_and_initialised_once(bool enabledBeforeTheScope)
    {
        using var host = new FrameworkHost();
        var log = new List<string>();
        if (!enabledBeforeTheScope)
        {
            ServicesRegistry.RegisterScope(Scope(host));
        }

        var service = Enable("twice", log);
        // Enable has already called OnEnable once, so this is the second call on the same
        // instance.
        service.OnEnable();
        if (enabledBeforeTheScope)
        {
            ServicesRegistry.RegisterScope(Scope(host));
        }

        // Registers another scope in both cases, because a service that is already initialised
        // must not be started again by a later scope.
        ServicesRegistry.RegisterScope(Scope(host));

        Assert.Equal(new[] { "twice got hello" }, log);
    }

    [Fact]
    public void A_service_enabled_after_its_scope_was_destroyed_waits_for_the_next_scope()
    {
        using var host = new FrameworkHost();
        var log = new List<string>();
        var scope = Scope(host);
        ServicesRegistry.RegisterScope(scope);
        // Destroying the holder ends its scope, so the service enabled next finds no live scope.
        // The different greeting, "again", then proves which scope served it.
        scope.SceneObject.Destroy();

        Enable("late", log);
        Assert.Empty(log);

        ServicesRegistry.RegisterScope(Scope(host, "again"));
        Assert.Equal(new[] { "late got again" }, log);
    }

    [Fact]
    public void A_service_that_cannot_be_injected_is_logged_and_the_others_still_start()
    {
        using var host = new FrameworkHost();
        using var capture = EngineLog.BeginCapture();
        var log = new List<string>();
        // Nothing here calls OnEnable on this service, yet a failure is expected for it, so Create
        // has to enable it.
        var broken = DataAsset.Create<NeedsMissing>();
        var fine = Enable("fine", log);

        ServicesRegistry.RegisterScope(Scope(host));
        var lateBroken = DataAsset.Create<NeedsMissing>();
        Enable("late", log);

        Assert.False(broken.IsInitialized || lateBroken.IsInitialized);
        Assert.Equal(new[] { "fine got hello", "late got hello" }, log);
        var lines = capture.LinesOf(LogType.Exception);
        // One failure comes from the service waiting when the scope is registered, the other from
        // the one created afterwards.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, line =>
        {
            Assert.StartsWith("System.Exception: \u274C [ServicesRegistry]", line, StringComparison.Ordinal);
            Assert.Contains("nothing is registered as " + typeof(IDisposable).FullName, line, StringComparison.Ordinal);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scope_that_is_not_alive_cannot_be_registered_and_the_waiting_services_keep_waiting(bool destroyed)
    {
        using var host = new FrameworkHost();
        var log = new List<string>();
        var waiting = Enable("waiting", log);
        var holder = host.World.CreateObject("Scope");
        // With false the holder is alive but its scope does not run by itself; with true the scope
        // runs and is then destroyed with its holder.
        var scope = holder.AddComponent(new LifetimeScope { AutoRun = destroyed });
        if (destroyed)
        {
            holder.Destroy();
        }

        Assert.Throws<ArgumentException>(() => ServicesRegistry.RegisterScope(scope));
        Assert.False(waiting.IsInitialized);

        // The rejected scope must not use up the waiting service, which still starts with the next
        // live one.
        ServicesRegistry.RegisterScope(Scope(host));
        Assert.Equal(new[] { "waiting got hello" }, log);
    }

    [Theory]
    [InlineData("none", "model for none")]
    [InlineData("player", "model for p7")]
    [InlineData("other", "InvalidCastException")]
    [InlineData("parameterless", "NotImplementedException")]
    public void A_typed_data_service_takes_only_its_own_parameter_records(string call, string expected)
    {
        var service = new PlayerService();

        // Turns an exception into its type name, so that models and failures can be compared with
        // the same expected string.
        string Result()
        {
            try
            {
                // The cast on null picks the overload that takes the interface; a bare null would
                // bind to the typed one.
                var model = call switch
                {
                    "none" => service.GetModel((IModelParameters?)null),
                    "player" => service.GetModel(new PlayerParameters { PlayerId = "p7" }),
                    "other" => service.GetModel(new OtherParameters()),
                    _ => service.GetModel(),
                };
                return "model for " + ((PlayerModel)model!).Name;
            }
            catch (Exception e)
            {
                return e.GetType().Name;
            }
        }

        Assert.Equal(expected, Result());
    }

    /// <summary>
    /// Name and Log are set before OnEnable, because with a live scope Initialize runs inside that
    /// call and reads both.
    /// </summary>
    private static RecordingService Enable(string name, List<string> log)
    {
        var service = new RecordingService { Name = name, Log = log };
        service.OnEnable();
        return service;
    }

    private static LifetimeScope Scope(FrameworkHost host, string greeting = "hello")
    {
        var holder = host.World.CreateObject("Scope " + greeting);
        return holder.AddComponent(new GreetingScope(greeting));
    }

    public sealed class Greeting
    {
        public Greeting(string text)
        {
            Text = text;
        }

        public string Text { get; }
    }

    private sealed class GreetingScope : LifetimeScope
    {
        private readonly string _greeting;

        public GreetingScope(string greeting)
        {
            _greeting = greeting;
        }

        protected override void Configure(ContainerBuilder builder) => builder.RegisterInstance(new Greeting(_greeting));
    }

    private sealed class RecordingService : ServiceBase
    {
        /// <summary>
        /// Has to be injected before Initialize, which reads it without a null check.
        /// </summary>
        [Inject]
        private Greeting? _greeting = null;

        public List<string> Log { get; set; } = new();

        protected override void Initialize() => Log.Add(Name + " got " + _greeting!.Text);
    }

    private sealed class NeedsMissing : ServiceBase
    {
        /// <summary>
        /// GreetingScope registers a Greeting and no IDisposable, so injection fails and Initialize
        /// is not reached.
        /// </summary>
        [Inject]
        private IDisposable? _missing = null;

        protected override void Initialize() => _missing!.Dispose();
    }

    private sealed class PlayerService : DataService<PlayerParameters>
    {
        /// <summary>
        /// A null record and a null PlayerId both give the name "none".
        /// </summary>
        public override IModel GetModel(PlayerParameters? modelParameters) =>
            new PlayerModel { Name = modelParameters?.PlayerId ?? "none" };
    }
}
