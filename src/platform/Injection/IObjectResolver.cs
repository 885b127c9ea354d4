using System;

namespace Glyphora.Platform.Injection;

/// <summary>What code may ask of a dependency-injection scope.</summary>
public interface IObjectResolver
{
    T Resolve<T>()
        where T : notnull;

    object Resolve(Type type);

    bool TryResolve<T>(out T? instance)
        where T : class;

    /// <summary>Fills the <see cref="InjectAttribute"/> members of an object the container did not build.</summary>
    void Inject(object instance);
}
