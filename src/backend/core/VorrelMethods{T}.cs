/*
 * Creates the family's request builder by reflection. Init lets the base store the shared
 * services, then finds T's public (QueueExecutor, Utils) constructor and invokes it, so Requests
 * is null until Init has run.
 */
using System;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace VorrelApi;

/// <summary>A method family with its own request builder, made in <see cref="Init"/>.</summary>
public abstract class VorrelMethods<T> : VorrelMethods
    where T : VorrelRequests
{
    public T Requests { get; private set; } = null!;

    public override void Init(VorrelMethodsParams parameters)
    {
        base.Init(parameters);
        var constructor = typeof(T).GetConstructor(new[] { typeof(QuellonConnector.QueueExecutor), typeof(Utils) })
            ?? throw new InvalidOperationException("The request builder " + typeof(T).Name + " needs a constructor taking (QueueExecutor, Utils).");
        try
        {
            Requests = (T)constructor.Invoke(new object?[] { parameters.QueueExecutor, parameters.Utils });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows the constructor's own exception with its stack trace, not the reflection
            // wrapper; the throw after it is not reached.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
