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
        table.AddAnsweredAhead<RequestWriteUserStateBatched, UserStateBatchResponse>((request, call) =>
        {
            var write = store.PrepareWrite(call.UserId, request.requestBatch, out var answers);
            return (new UserStateBatchResponse { batchedResponse = answers }, () => write(call.NowMs));
        });
        table.Add<RequestReadUserState2, UserStateResponse>((request, call) =>
            Single(store.Read(call.UserId, new[] { OwnRecord(request.userStateType, request.userStateNamespace, null) })));

        // The connector's write class makes its JSON text from an object at construction, so the body is read as its three members.
        var write = APIAttribute.GetAttributeFromRequestType(typeof(RequestWriteUserState2));
        table.Add(new Endpoint(write.uri, write.requiresLogin, call =>
        {
            var request = call.Read<SingleRecordBody>();
            var prepared = store.PrepareWrite(call.UserId, new[] { OwnRecord(request.userStateType, request.userStateNamespace, request.userStateData) });
            return () => Single(prepared(call.NowMs));
        }));
    }

    // No user id: the caller's own record.
    private static UserStateRequestElement OwnRecord(string? type, string? nameSpace, string? data) =>
        new() { userStateType = type, userStateNamespace = nameSpace, userStateData = data };

    private sealed class SingleRecordBody
    {
        public string? userStateType { get; set; }

        public string? userStateNamespace { get; set; }

        public string? userStateData { get; set; }
    }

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
