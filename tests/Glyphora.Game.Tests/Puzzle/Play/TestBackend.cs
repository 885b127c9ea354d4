/*
 * Builds a VorrelSystem over a proxy client that answers from this object's properties. Calls on
 * the client reach ClientProxy.Invoke, which passes them to the Answer function set in the
 * constructor. UserId, Family and Settings are read at call time, so a test may change them after
 * construction. A client member that has no answer throws, which makes an unexpected use visible.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using Glyphora.Game.Tests.Services.Player;
using QuellonConnector;
using Tavro.Glyphora;
using VorrelApi;
using Glyphora.Game.Tests.App.Commerce;

namespace Glyphora.Game.Tests.Puzzle.Play;

/// <summary>The backend glue over a client that answers only what the play needs: the user id, the user-state family, remote settings.</summary>
internal sealed class TestBackend
{
    public TestBackend(GYUserStateMethods? family = null)
    {
        Family = family;
        var executor = Stub.Of<IQueueExecutor>(new() { ["get_UserId"] = _ => UserId });
        // A name missing from Settings gives back the caller's default, args[1]. A name stored
        // with a null value gives null, not the default.
        var settings = Stub.Of<IClientPropertyGetter>(new()
        {
            ["GetClientProperty"] = args => Settings.TryGetValue((string)args![0]!, out var value) ? value : args[1],
        });
        var common = Stub.Of<ICommonMethods>(new() { ["get_SettingsPersistedData"] = _ => settings });
        // DispatchProxy generates a type that derives from ClientProxy and implements IVorrel, so
        // ClientProxy must not be sealed and needs a parameterless constructor. Answer is set
        // before VorrelSystem receives the client, as the default one throws on any call. Without
        // a family, Get answers null for every type, because IsInstanceOfType(null) is false.
        var client = DispatchProxy.Create<IVorrel, ClientProxy>();
        Client = client;
        ((ClientProxy)(object)client).Answer = (method, _) => method.Name switch
        {
            "get_QueueExecutor" => executor,
            "get_IsLoggedIn" => true,
            "Get" when method.GetGenericArguments()[0].IsInstanceOfType(Family) => Family,
            "Get" => null,
            "GetInterface" when method.GetGenericArguments()[0] == typeof(ICommonMethods) => common,
            "GetInterface" => null,
            _ => throw new NotSupportedException(method.Name + " is not used by the play."),
        };
        System = new VorrelSystem(client, new RecordingLog(), new Glyphora.Platform.Credentials.MemoryProtectedStore());
    }

    public long UserId { get; set; } = 7;

    public GYUserStateMethods? Family { get; set; }

    /// <summary>Remote client settings by name, already decoded.</summary>
    public Dictionary<string, object?> Settings { get; } = new();

    public VorrelSystem System { get; }

    public IVorrel Client { get; }

    /// <summary>A client whose members answer by method, generic arguments included.</summary>
    public class ClientProxy : DispatchProxy
    {
        public Func<MethodInfo, object?[]?, object?> Answer { get; set; } = (m, _) => throw new NotSupportedException(m.Name);

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => Answer(targetMethod!, args);
    }
}
