using System;
using QuellonConnector;

namespace TavroCenterTool;

/// <summary>The centre's five privacy requests on the connector's queue, each answered once as a <see cref="PrivacyResponseModel"/>.</summary>
public sealed class PrivacyMethods
{
    private readonly IQueueExecutor _queueExecutor;

    public PrivacyMethods(IQueueExecutor queueExecutor)
    {
        _queueExecutor = queueExecutor ?? throw new ArgumentNullException(nameof(queueExecutor));
    }

    /// <param name="receiver">Called with the answer; without one the request is still sent and its answer dropped.</param>
    public void RequestDataDump(string? email, Action<PrivacyResponseModel>? receiver) =>
        Queue(new RequestDataDumpRequest { email = email }, receiver);

    public void RequestDataRemoval(Action<PrivacyResponseModel>? receiver, string? email) =>
        Queue(new RequestDataRemovalRequest { email = email }, receiver);

    public void CancelDataRemoval(Action<PrivacyResponseModel>? receiver) => Queue(new CancelDataRemovalRequest(), receiver);

    public void GetPrivacyRequestStatus(Action<PrivacyResponseModel>? receiver) => Queue(new GetPrivacyRequestStatusRequest(), receiver);

    public void AcceptTermsOfService(Action<PrivacyResponseModel>? receiver) => Queue(new AcceptTermsRequest(), receiver);

    private void Queue(Request<PrivacyResponse> request, Action<PrivacyResponseModel>? receiver) =>
        _queueExecutor.QueueRequest(request, (response, error) => receiver?.Invoke(PrivacyResponseModel.From(response, error)));
}
