/*
 * Builds the HTTP executor with a 30-second time-out or the settings' number of seconds; the
 * executor's constructor rejects zero or less.
 */
using System;

namespace QuellonConnector;

public static class HttpExecutorFactory
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    public static HttpExecutor Create() => new EngineRequestHttpExecutor(DefaultTimeout);

    public static HttpExecutor Create(ConnectorSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new EngineRequestHttpExecutor(TimeSpan.FromSeconds(settings.RequestTimeoutSeconds));
    }
}
