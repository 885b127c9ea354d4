using System;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.UserState;

/// <summary>The batched "userstate/" paths.</summary>
internal static class UserStateEndpoints
{
    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var store = services.UserStates;
        table.Add<RequestReadUserStateBatched, UserStateBatchResponse>((request, call) =>
            new UserStateBatchResponse { batchedResponse = store.Read(call.UserId, request.requestBatch) });
        table.Add<RequestWriteUserStateBatched, UserStateBatchResponse>((request, call) =>
            new UserStateBatchResponse { batchedResponse = store.Write(call.UserId, request.requestBatch, call.NowMs) });
    }
}
