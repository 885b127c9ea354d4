using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The request builder of the settings area.</summary>
public class CommonRequests : VorrelRequests
{
    public CommonRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    /// <summary>"game/common/settings" for this device and the given ad configuration.</summary>
    public IPromise<Settings> Settings(string? adConfigId) =>
        Send(new RequestSettings { user = new SessionUser { deviceId = Utils.GetDeviceId() }, adConfigId = adConfigId });
}
