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
        table.AddPrepared<RequestWriteUserStateBatched, UserStateBatchResponse>((request, call) =>
        {
            var write = store.PrepareWrite(call.UserId, request.requestBatch);
            return () => new UserStateBatchResponse { batchedResponse = write(call.NowMs) };
        });
    }
}
