using System;

namespace Tavro.Core.Template.Initialization;

/// <summary>One entry of an initialisation queue: the step class the scope's container builds for it.</summary>
public readonly struct InitType
{
    public InitType(Type type)
    {
        Type = type ?? throw new ArgumentNullException(nameof(type));
    }

    public Type Type { get; }

    /// <summary>A concrete step.</summary>
    public static InitType Init<T>()
        where T : InitializationAdapter => new(typeof(T));

    /// <summary>Prewarms a registered <typeparamref name="T"/>: started while the queue is built, or at its turn.</summary>
    public static InitType Prewarm<T>(bool inParallel)
        where T : IPrewarmable =>
        new(inParallel ? typeof(GenericParallelPrewarmInitializationAdapter<T>) : typeof(GenericNonParallelPrewarmInitializationAdapter<T>));

    /// <summary>Only builds a registered <typeparamref name="T"/>.</summary>
    public static InitType Resolve<T>()
        where T : notnull => new(typeof(GenericInitializationAdapter<T>));

    public override string ToString() => Type.Name;
}
