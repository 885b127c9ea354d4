using System;
using System.Collections.Generic;
using System.Linq;
using Tavro.Ostrin.Framework.Actions;
using V = Tavro.Ostrin.Framework.Actions.ViewActionType;

namespace Tavro.Game.Animation;

/// <summary>
/// A copy of a view-call tree whose parameters point into a copied object tree (a spawned copy's own
/// sequence that, say, destroys the copy), for the copy; the designer's tree itself stays as it is.
/// </summary>
internal static class ViewFunctorCopy
{
    public static ViewFunctor With(ViewFunctor functor, Func<object, object> copyOf) =>
        new(functor.Action!, Parameters(functor, copyOf), functor.Branches
            .Select(b => new Branch<V, FunctorLevel1<V>>(b.BranchName, Calls<FunctorLevel1<V>>(b).Select(f => Level1(f, copyOf)).ToArray()))
            .ToArray());

    private static FunctorLevel1<V> Level1(FunctorLevel1<V> functor, Func<object, object> copyOf) =>
        new(functor.Action!, Parameters(functor, copyOf), functor.Branches
            .Select(b => new Branch<V, FunctorLevel2<V>>(b.BranchName, Calls<FunctorLevel2<V>>(b).Select(f => Level2(f, copyOf)).ToArray()))
            .ToArray());

    private static FunctorLevel2<V> Level2(FunctorLevel2<V> functor, Func<object, object> copyOf) =>
        new(functor.Action!, Parameters(functor, copyOf), functor.Branches
            .Select(b => new Branch<V, FunctorLevel3<V>>(b.BranchName, Calls<FunctorLevel3<V>>(b).Select(f => new FunctorLevel3<V>(f.Action!, Parameters(f, copyOf))).ToArray()))
            .ToArray());

    private static IEnumerable<T> Calls<T>(BranchBase<V> branch) => (branch.Functors ?? Enumerable.Empty<FunctorBase<V>>()).OfType<T>();

    private static List<SerializableParameter> Parameters(FunctorBase<V> functor, Func<object, object> copyOf) =>
        functor.Parameters.ConvertAll(p => new SerializableParameter
        {
            Object = p.Object == null ? null : copyOf(p.Object),
            Int = p.Int,
            String = p.String,
            Float = p.Float,
            Bool = p.Bool,
        });
}
