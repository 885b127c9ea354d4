using System;
using System.Collections.Generic;
using Autofac;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Injection;

/// <summary>
/// A scene component that owns a <see cref="ContainerScope"/>. It builds when it wakes (unless
/// <see cref="AutoRun"/> is off, then on <see cref="Build"/>), as a child of <see cref="Parent"/>, of the
/// parent pushed with <see cref="EnqueueParent"/> while a scene loads, or as a root. Subclasses add their
/// registrations in <see cref="Configure"/>; build callbacks registered there run once the container
/// exists. The scope registers itself, under <see cref="LifetimeScope"/> and its own type.
/// </summary>
public class LifetimeScope : Component
{
    [ThreadStatic]
    private static Stack<LifetimeScope>? _pendingParents;

    /// <summary>The parent scope; when none, the one given by <see cref="EnqueueParent"/>, else this is a root.</summary>
    public LifetimeScope? Parent { get; set; }

    /// <summary>Whether the container is built as soon as the component wakes.</summary>
    public bool AutoRun { get; set; } = true;

    public ContainerScope? Container { get; private set; }

    private static Stack<LifetimeScope> PendingParents => _pendingParents ??= new Stack<LifetimeScope>();

    public bool IsBuilt => Container != null;

    /// <summary>
    /// Makes <paramref name="parent"/> the parent of every scope built (on this thread's loop) until the
    /// result is disposed: the way a scene loaded by the root gets the root as its parent.
    /// </summary>
    public static IDisposable EnqueueParent(LifetimeScope parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        PendingParents.Push(parent);
        return new ParentOverride(parent);
    }

    public void Build()
    {
        if (Container != null)
        {
            throw new InvalidOperationException("The scope on '" + Name + "' has already been built.");
        }

        Parent ??= PendingParents.Count > 0 && !ReferenceEquals(PendingParents.Peek(), this) ? PendingParents.Peek() : null;
        if (Parent != null)
        {
            if (Parent.Container == null)
            {
                throw new InvalidOperationException(
                    "The scope on '" + Name + "' cannot be built before its parent scope on '" + Parent.Name + "'.");
            }

            Container = Parent.Container.CreateChild(ConfigureContainer);
        }
        else
        {
            Container = ContainerScope.CreateRoot(ConfigureContainer);
        }
    }

    /// <summary>The scope's own registrations.</summary>
    protected virtual void Configure(ContainerBuilder builder)
    {
    }

    protected override void Awake()
    {
        if (AutoRun)
        {
            Build();
        }
    }

    protected override void OnDestroy() => Container?.Dispose();

    private void ConfigureContainer(ContainerBuilder builder)
    {
        builder.RegisterInstance(this).As<LifetimeScope>().As(GetType()).ExternallyOwned();

        // Before the subclass's callbacks, so that work they start at once already finds the scope built.
        builder.RegisterBuildCallback(scope => Container ??= scope.Resolve<ContainerScope>());
        Configure(builder);
    }

    private sealed class ParentOverride : IDisposable
    {
        private readonly LifetimeScope _parent;
        private bool _disposed;

        public ParentOverride(LifetimeScope parent)
        {
            _parent = parent;
        }

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (PendingParents.Count > 0 && ReferenceEquals(PendingParents.Peek(), _parent))
            {
                PendingParents.Pop();
            }
        }
    }
}
