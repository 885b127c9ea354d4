using System;
using System.Reflection;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Economy.Tests.Support;

/// <summary>
/// A backend client whose only working part is the executor's user id, which the test sets. Every other
/// member throws, so a test notices when the code under test reaches for more.
/// </summary>
internal sealed class PlayerSession
{
    public PlayerSession(long userId = 42)
    {
        UserId = userId;
        var executor = DispatchProxy.Create<IQueueExecutor, Stub>();
        ((Stub)(object)executor).Handler = (method, _) => method.Name switch
        {
            "get_UserId" => UserId,
            _ => throw new NotSupportedException(method.Name),
        };
        var vorrel = DispatchProxy.Create<IVorrel, Stub>();
        ((Stub)(object)vorrel).Handler = (method, _) => method.Name switch
        {
            "get_QueueExecutor" => executor,
            "get_IsLoggedIn" => UserId != 0,
            _ => throw new NotSupportedException(method.Name),
        };
        Vorrel = vorrel;
    }

    public long UserId { get; set; }

    public IVorrel Vorrel { get; }

    public class Stub : DispatchProxy
    {
        public Func<MethodInfo, object?[]?, object?> Handler { get; set; } = (method, _) => throw new NotSupportedException(method.Name);

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => Handler(targetMethod!, args);
    }
}
