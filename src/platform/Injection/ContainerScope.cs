using System;
using Autofac;

namespace Glyphora.Platform.Injection;

/// <summary>
/// One dependency-injection scope over the container: registrations are made on an Autofac
/// <see cref="ContainerBuilder"/> (singletons with <c>SingleInstance</c>, transients by default, under an
/// interface with <c>As</c> and under the own type with <c>AsSelf</c>); a child scope sees its parent's
/// registrations and adds its own, and its singletons live as long as it does. Objects it builds get
/// constructor injection and their <see cref="InjectAttribute"/> members filled. Each scope also answers
/// for <see cref="IObjectResolver"/> with itself.
/// </summary>
public sealed class ContainerScope : IObjectResolver, IDisposable
{
    private ILifetimeScope _scope = null!;

    private ContainerScope(ContainerScope? parent, Func<ContainerScope, ILifetimeScope> build)
    {
        Parent = parent;
        _scope = build(this);
    }

    public ContainerScope? Parent { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>The underlying Autofac scope, for the rare caller that needs more than resolving.</summary>
    public ILifetimeScope LifetimeScope => _scope;

    public static ContainerScope CreateRoot(Action<ContainerBuilder>? configure = null) =>
        new(null, self =>
        {
            var builder = new ContainerBuilder();
            Prepare(builder, self);
            configure?.Invoke(builder);
            return builder.Build();
        });

    public ContainerScope CreateChild(Action<ContainerBuilder>? configure = null)
    {
        ThrowIfDisposed();
        return new ContainerScope(this, self => _scope.BeginLifetimeScope(builder =>
        {
            Prepare(builder, self);
            configure?.Invoke(builder);
        }));
    }

    public T Resolve<T>()
        where T : notnull
    {
        ThrowIfDisposed();
        return _scope.Resolve<T>();
    }

    public object Resolve(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDisposed();
        return _scope.Resolve(type);
    }

    public bool TryResolve<T>(out T? instance)
        where T : class
    {
        ThrowIfDisposed();
        return _scope.TryResolve(out instance);
    }

    public void Inject(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ThrowIfDisposed();
        MemberInjector.Inject(_scope, instance);
    }

    /// <summary>Disposes the scope and the disposable objects it built.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _scope.Dispose();
    }

    private static void Prepare(ContainerBuilder builder, ContainerScope self)
    {
        builder.RegisterModule<InjectMembersModule>();
        builder.RegisterInstance(self).As<IObjectResolver>().AsSelf().ExternallyOwned();

        // Runs before the other build callbacks, so they can already resolve through this scope.
        builder.RegisterBuildCallback(scope => self._scope = scope);
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed)
        {
            throw new ObjectDisposedException(nameof(ContainerScope), "The dependency-injection scope has been disposed.");
        }
    }
}
