using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Autofac;
using Glyphora.Platform.Injection;
using Glyphora.Platform.Tasks;
using Tavro.Core.Utils;

namespace Tavro.Core.Template.Initialization;

/// <summary>
/// A dependency-injection scope with a start-up queue. Once its container is built it waits for an
/// initialisable parent to be <see cref="Initialized"/>, builds and begins its steps one by one in queue
/// order, awaits them in turn (disposing each disposable one after its turn), sets <see cref="Initialized"/>
/// and then awaits <see cref="AfterInitialization"/>. A failing step stops the queue for good; nothing times out.
/// </summary>
public abstract class InitializableLifetimeScope : LifetimeScope
{
    public const string LogTag = "InitializableLifetimeScope";

    private readonly IEnumerable<InitType> _initializationQueue;

    protected InitializableLifetimeScope()
    {
        _initializationQueue = Array.Empty<InitType>();
    }

    /// <summary>The steps, in order; read once while configuring and once while initialising.</summary>
    public virtual IEnumerable<InitType> InitializationQueue => _initializationQueue;

    public bool Initialized { get; set; }

    /// <summary>Set on the application's root scope, which must never build on its own.</summary>
    public bool IsRoot { get; set; }

    protected sealed override void Configure(ContainerBuilder builder)
    {
        base.Configure(builder);
        if (IsRoot && AutoRun)
        {
            CoreLogger.LogError("autoRun should be disabled in root scope because Build should not run in test mode", LogTag);
        }

        Initialized = false;
        ConfigureLifetimeScope(builder);
        foreach (var entry in InitializationQueue)
        {
            // The scope disposes its steps itself, each after its turn.
            builder.RegisterType(entry.Type).AsSelf().InstancePerDependency().ExternallyOwned();
        }

        builder.RegisterBuildCallback(scope => Initialize(scope.Resolve<IObjectResolver>()).Forget());
    }

    /// <summary>The scope's own registrations, usually a fixed order of configurators.</summary>
    protected virtual void ConfigureLifetimeScope(ContainerBuilder builder)
    {
    }

    /// <summary>Runs once every step has finished, with <see cref="Initialized"/> already true.</summary>
    protected virtual Task AfterInitialization(IObjectResolver objectResolver) => Task.CompletedTask;

    /// <summary>
    /// Called when a step stopped the queue, before the error goes to the log: logs it and, when the scope has
    /// a message box, tells the player with the error's message and a "Quit" button.
    /// </summary>
    protected virtual void OnInitializationFailed(Exception exception)
    {
        CoreLogger.LogError("The start-up of " + GetType().Name + " stopped: " + exception.Message, LogTag);
        StartUpFailureNotice.TryShow(Container, exception);
    }

    private async Task Initialize(IObjectResolver objectResolver)
    {
        if (Parent is InitializableLifetimeScope parent)
        {
            do
            {
                await Frames.NextFrame();
                if (IsDestroyed)
                {
                    return;
                }
            }
            while (!parent.Initialized);
        }

        try
        {
            await RunQueue(objectResolver);
        }
        catch (Exception e)
        {
            OnInitializationFailed(e);
            throw;
        }

        Initialized = true;
        await AfterInitialization(objectResolver);
    }

    private async Task RunQueue(IObjectResolver objectResolver)
    {
        var steps = new List<InitializationAdapter>();
        foreach (var entry in InitializationQueue)
        {
            var step = (InitializationAdapter)objectResolver.Resolve(entry.Type);
            step.BeforeInitialize();
            steps.Add(step);
        }

        foreach (var step in steps)
        {
            await step.Initialize();
            (step as IDisposable)?.Dispose();
        }
    }
}
