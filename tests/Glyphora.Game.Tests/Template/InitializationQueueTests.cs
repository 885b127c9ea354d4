/*
 * Pins down the order in which a lifetime scope works through its initialization queue. Steps,
 * prewarms and the scope write short words such as "build A" or "run A" to a shared trace, and the
 * tests compare that trace with the expected sequence. A scope starts when it is added to the
 * host: it builds and begins its steps, then runs them one after another, and finally calls its
 * after-hook. Steps that finish at once complete within the add itself, while pending work needs
 * frames from the host. Further tests cover failures, parent scopes, root scopes and
 * registrations.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Tasks;
using Tavro.Core.Template.Initialization;

namespace Glyphora.Game.Tests.Template;

public sealed class InitializationQueueTests
{
    /// <summary>
    /// There are two passes over the queue: the first builds and begins each entry in turn, the
    /// second runs them. B is thus built after A has begun, so its constructor can rely on what A's
    /// begin has set up, but not on A's run.
    /// </summary>
    [Fact]
    public void The_next_step_is_built_only_after_the_previous_step_has_begun_and_all_begin_before_any_runs()
    {
        using var host = new TemplateHost();
        var scope = host.Add(new QueueScope(host.Trace, InitType.Init<StepA>(), InitType.Init<StepB>()));

        Assert.Equal(new[] { "build A", "begin A", "build B", "begin B", "run A", "run B", "after" }, host.Trace);
        Assert.True(scope.Initialized);
    }

    [Fact]
    public void Parallel_prewarms_all_start_before_the_fourth_step_is_built_and_its_turn_waits_for_all_three()
    {
        using var host = new TemplateHost();
        // Three wrapper types are needed because queue entries are resolved by type; three
        // registrations of Warm itself could not be told apart.
        var warms = new[] { new Warm("W1", host.Trace), new Warm("W2", host.Trace), new Warm("W3", host.Trace) };
        var scope = host.Add(new QueueScope(
            host.Trace,
            builder =>
            {
                builder.RegisterInstance(warms[0]);
                builder.RegisterInstance(new Warm2(warms[1]));
                builder.RegisterInstance(new Warm3(warms[2]));
            },
            InitType.Prewarm<Warm>(true),
            InitType.Prewarm<Warm2>(true),
            InitType.Prewarm<Warm3>(true),
            InitType.Init<StepA>()));

        // Parallel prewarms start during the first pass, before A is built. None is finished yet,
        // so the trace halts after "begin A".
        Assert.Equal(new[] { "start W1", "start W2", "start W3", "build A", "begin A" }, host.Trace);
        // They finish out of order, W2 then W1 then W3, and A must not run while even one is
        // pending.
        warms[1].Finish();
        host.RunFrame();
        warms[0].Finish();
        host.RunFrame();
        Assert.DoesNotContain("run A", host.Trace);
        warms[2].Finish();
        host.RunFrames(2);

        Assert.Equal(new[] { "start W1", "start W2", "start W3", "build A", "begin A", "run A", "after" }, host.Trace);
        Assert.True(scope.Initialized);
    }

    [Fact]
    public void A_non_parallel_prewarm_starts_at_its_turn_after_the_steps_before_it()
    {
        using var host = new TemplateHost();
        var warm = new Warm("W", host.Trace);
        host.Add(new QueueScope(host.Trace, b => b.RegisterInstance(warm), InitType.Init<SlowStep>(), InitType.Prewarm<Warm>(false)));

        // The slow step is waiting for the next frame, and the prewarm has not started, unlike a
        // parallel one, which would have started in the first pass.
        Assert.Equal(new[] { "build Slow", "begin Slow", "run Slow" }, host.Trace);
        host.RunFrames(2);
        // The prewarm is never finished in this test, so the trace ends with its start and the
        // after-hook is not reached.
        Assert.Equal(new[] { "build Slow", "begin Slow", "run Slow", "done Slow", "start W" }, host.Trace);
    }

    /// <summary>
    /// Disposal belongs to the step's own turn: "dispose D" falls between "run D" and "run B", not
    /// at the end of the queue.
    /// </summary>
    [Fact]
    public void A_disposable_step_is_disposed_before_the_next_step_runs()
    {
        using var host = new TemplateHost();
        host.Add(new QueueScope(host.Trace, InitType.Init<DisposableStep>(), InitType.Init<StepB>()));

        Assert.Equal(new[] { "build D", "begin D", "build B", "begin B", "run D", "dispose D", "run B", "after" }, host.Trace);
    }

    /// <summary>
    /// D completes and is disposed, F throws, and B has begun but never runs. F is disposable as
    /// well, so the missing "dispose F" shows that only successful steps are disposed.
    /// </summary>
    [Fact]
    public void A_failing_step_stops_the_queue_is_not_disposed_and_its_error_reaches_the_scope_and_the_log()
    {
        using var host = new TemplateHost();
        var scope = host.Add(new QueueScope(host.Trace, InitType.Init<DisposableStep>(), InitType.Init<FailingStep>(), InitType.Init<StepB>()));
        host.RunFrames(2);

        Assert.Equal(new[] { "build D", "begin D", "build F", "begin F", "build B", "begin B", "run D", "dispose D", "run F" }, host.Trace);
        Assert.False(scope.Initialized);
        Assert.Equal("step F broke", scope.Failure!.Message);
        // The failure is logged twice: an error line naming the scope and message, and the
        // exception itself under its own level.
        Assert.Contains("❌ [InitializableLifetimeScope] The start-up of QueueScope stopped: step F broke", host.Log.LinesOf(LogType.Error));
        Assert.Contains(host.Log.LinesOf(LogType.Exception), line => line.Contains("step F broke", StringComparison.Ordinal));
    }

    [Fact]
    public void An_entry_the_container_cannot_build_or_that_is_no_step_stops_before_any_step_runs()
    {
        using var host = new TemplateHost();
        // The container can build this type, but casting it to a step fails. That happens in the
        // first pass, so A has begun and never runs.
        var notAStep = host.Add(new QueueScope(host.Trace, InitType.Init<StepA>(), new InitType(typeof(NotAStep))));
        Assert.False(notAStep.Initialized);
        Assert.IsType<InvalidCastException>(notAStep.Failure);
        Assert.Equal(new[] { "build A", "begin A" }, host.Trace);

        // No registration supplies the constructor argument, so Autofac throws while resolving. A
        // separate trace keeps this scope out of the one compared above.
        var unbuildable = host.Add(new QueueScope(new Trace(), InitType.Init<NeedsMissing>()), "Unbuildable");
        Assert.False(unbuildable.Initialized);
        Assert.IsAssignableFrom<Autofac.Core.DependencyResolutionException>(unbuildable.Failure);
    }

    [Fact]
    public void An_empty_queue_without_parent_is_initialised_in_the_frame_its_container_was_built()
    {
        using var host = new TemplateHost();
        host.RunFrame();
        // The frame number is read before and after the add; equality proves that an empty queue
        // completes without waiting for a frame.
        var frame = host.Driver.Loop.FrameCount;

        var scope = host.Add(new QueueScope(host.Trace));

        Assert.True(scope.Initialized);
        Assert.Equal(frame, host.Driver.Loop.FrameCount);
        Assert.Equal(new[] { "after" }, host.Trace);
    }

    [Fact]
    public void A_child_waits_at_least_a_frame_for_an_initialised_parent_and_builds_nothing_while_the_parent_never_initialises()
    {
        using var host = new TemplateHost();
        var parent = host.Add(new QueueScope(new Trace()), "Parent");
        var child = host.Add(new QueueScope(host.Trace, InitType.Init<StepA>()) { Parent = parent }, "Child");
        // The parent has an empty queue and is ready already, yet the child still holds back until
        // the next frame and has built nothing.
        Assert.False(child.Initialized);
        Assert.Empty(host.Trace);
        host.RunFrame();
        Assert.True(child.Initialized);

        var stuckTrace = new Trace();
        // This parent's only step never completes, so it never counts as initialized. Thirty
        // frames later the child still has not even built its step.
        var stuck = host.Add(new QueueScope(stuckTrace, InitType.Init<NeverStep>()), "Stuck");
        var orphan = host.Add(new QueueScope(host.Trace, InitType.Init<StepB>()) { Parent = stuck }, "Orphan");
        host.RunFrames(30);

        Assert.False(orphan.Initialized);
        Assert.DoesNotContain("build B", host.Trace);
    }

    [Fact]
    public void A_root_scope_that_builds_by_itself_is_logged_and_still_runs()
    {
        using var host = new TemplateHost();
        var root = host.Add(new QueueScope(host.Trace) { IsRoot = true });
        // With automatic running off, the scope starts only through the explicit Build call. It
        // logs nothing, so the single error expected below comes from the first root.
        var quiet = new QueueScope(new Trace()) { IsRoot = true, AutoRun = false };
        host.Add(quiet, "Quiet").Build();

        Assert.Equal(
            new[] { "❌ [InitializableLifetimeScope] autoRun should be disabled in root scope because Build should not run in test mode" },
            host.Log.LinesOf(LogType.Error));
        Assert.True(root.Initialized);
        Assert.True(quiet.Initialized);
    }

    /// <summary>
    /// The registration comes from the configurator and is lazy, so the object is built only
    /// because the queue holds a resolve entry for it, and that happens before the after-hook.
    /// </summary>
    [Fact]
    public void Resolve_entries_build_their_type_at_start_up_and_configurators_add_registrations()
    {
        using var host = new TemplateHost();
        host.Add(new QueueScope(host.Trace, b => b.Configure(new SingletonConfigurator()), InitType.Resolve<Singleton>()));

        Assert.Equal(new[] { "built singleton", "after" }, host.Trace);
    }

    /// <summary>
    /// A scope whose queue and registrations come from the test. It records the after-hook in the
    /// trace and keeps the exception that stopped its start-up, or null when none did.
    /// </summary>
    private sealed class QueueScope : InitializableLifetimeScope
    {
        private readonly Trace _trace;
        private readonly Action<ContainerBuilder>? _registrations;
        private readonly InitType[] _queue;

        public QueueScope(Trace trace, params InitType[] queue)
            : this(trace, null, queue)
        {
        }

        public QueueScope(Trace trace, Action<ContainerBuilder>? registrations, params InitType[] queue)
        {
            _trace = trace;
            _registrations = registrations;
            _queue = queue;
        }

        public Exception? Failure { get; private set; }

        // A fresh sequence on every read, as a scope may give.
        public override IEnumerable<InitType> InitializationQueue => _queue.Select(e => e);

        protected override void ConfigureLifetimeScope(ContainerBuilder builder)
        {
            // Registering the trace instance lets the container pass it to each step's
            // constructor, so all of them write to the list the test reads.
            builder.RegisterInstance(_trace);
            _registrations?.Invoke(builder);
        }

        protected override Task AfterInitialization(IObjectResolver objectResolver)
        {
            // The flag must already be set when the hook is called, so code in the hook may rely
            // on the scope being ready.
            Assert.True(Initialized);
            _trace.Add("after");
            return Task.CompletedTask;
        }

        protected override void OnInitializationFailed(Exception exception)
        {
            Failure = exception;
            // The base call is kept so that the scope's regular failure handling still runs after
            // the exception is stored.
            base.OnInitializationFailed(exception);
        }
    }

    /// <summary>
    /// Writes one word per phase: "build" from the constructor, "begin" from BeforeInitialize and
    /// "run" from Initialize. Derived steps that override Initialize must call the base for "run"
    /// to appear.
    /// </summary>
    private abstract class TracedStep : InitializationAdapter
    {
        protected TracedStep(Trace trace, string name)
        {
            Trace = trace;
            Name = name;
            trace.Add("build " + name);
        }

        protected Trace Trace { get; }

        protected string Name { get; }

        public override void BeforeInitialize() => Trace.Add("begin " + Name);

        public override Task Initialize()
        {
            Trace.Add("run " + Name);
            return Task.CompletedTask;
        }
    }

    private sealed class StepA(Trace trace) : TracedStep(trace, "A");

    private sealed class StepB(Trace trace) : TracedStep(trace, "B");

    private sealed class SlowStep(Trace trace) : TracedStep(trace, "Slow")
    {
        public override async Task Initialize()
        {
            await base.Initialize();
            // Leaves the task pending until a frame runs, which holds up everything behind it in
            // the queue.
            await Frames.NextFrame();
            Trace.Add("done Slow");
        }
    }

    private sealed class NeverStep(Trace trace) : TracedStep(trace, "Never")
    {
        /// <summary>
        /// The task's source is dropped at once, so nothing can ever complete it.
        /// </summary>
        public override Task Initialize() => new TaskCompletionSource().Task;
    }

    private sealed class DisposableStep(Trace trace) : TracedStep(trace, "D"), IDisposable
    {
        public void Dispose() => Trace.Add("dispose D");
    }

    private sealed class FailingStep(Trace trace) : TracedStep(trace, "F"), IDisposable
    {
        public override async Task Initialize()
        {
            // Calling the base first records "run F", proving that the step was reached. As the
            // method is async, the exception arrives through the returned task.
            await base.Initialize();
            throw new InvalidOperationException("step F broke");
        }

        public void Dispose() => Trace.Add("dispose F");
    }

    /// <summary>
    /// A prewarm that stays pending until the test calls Finish. That may happen only once, since
    /// SetResult throws on a completed source.
    /// </summary>
    private class Warm : IPrewarmable
    {
        private readonly TaskCompletionSource _done = new();

        public Warm(string name, Trace trace)
        {
            Name = name;
            Trace = trace;
        }

        private string Name { get; }

        private Trace Trace { get; }

        public void Finish() => _done.SetResult();

        public Task Prewarm()
        {
            Trace.Add("start " + Name);
            return _done.Task;
        }
    }

    /// <summary>
    /// Gives a second Warm a type of its own in the container and forwards to it, so start and
    /// completion are still controlled through the wrapped object.
    /// </summary>
    private sealed class Warm2(Warm inner) : IPrewarmable
    {
        public Task Prewarm() => inner.Prewarm();
    }

    private sealed class Warm3(Warm inner) : IPrewarmable
    {
        public Task Prewarm() => inner.Prewarm();
    }

    /// <summary>
    /// Has no dependencies and no step interface, which makes it resolvable but unusable as a queue
    /// entry.
    /// </summary>
    private sealed class NotAStep
    {
    }

    private sealed class NeedsMissing(IPrewarmable missing) : InitializationAdapter
    {
        public override Task Initialize() => missing.Prewarm();
    }

    private sealed class Singleton
    {
        public Singleton(Trace trace) => trace.Add("built singleton");
    }

    private sealed class SingletonConfigurator : IConfigurator
    {
        /// <summary>
        /// Only registers the type; nothing is constructed until something resolves it.
        /// </summary>
        public void Configure(ContainerBuilder builder) => builder.RegisterType<Singleton>().SingleInstance();
    }
}
