using System;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.UserState;

/// <summary>The "userstate/" paths: the batched ones, and the single-record ones of the caller's own records (read as batches of one).</summary>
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
        table.Add<RequestReadUserState2, UserStateResponse>((request, call) =>
            Single(store.Read(call.UserId, new[] { OwnRecord(request.userStateType, request.userStateNamespace, null) })));
        table.AddPrepared<RequestWriteUserState2, UserStateResponse>((request, call) =>
        {
            var write = store.PrepareWrite(call.UserId, new[] { OwnRecord(request.userStateType, request.userStateNamespace, request.userStateData) });
            return () => Single(write(call.NowMs));
        });
    }

    // No user id: the caller's own record.
    private static UserStateRequestElement OwnRecord(string? type, string? nameSpace, string? data) =>
        new() { userStateType = type, userStateNamespace = nameSpace, userStateData = data };

    private static UserStateResponse Single(System.Collections.Generic.List<UserStateResponseElement> answers)
    {
        var answer = answers[0];
        return new UserStateResponse
        {
            requestedUserId = answer.requestedUserId,
            userStateType = answer.userStateType,
            userStateNamespace = answer.userStateNamespace,
            userStateData = answer.userStateData,
        };
    }
}
