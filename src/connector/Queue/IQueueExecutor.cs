/*
 * Defines what the rest of the program may use of the request engine: identity and device values
 * stamped on requests, the queueing methods, listener registration and the frame pump. A request
 * that needs a session can be queued before login and is then held back. Once UserId and Session
 * are set, QueueWaitingForLogin releases what was held and QueuePersistedRequests brings back what
 * was stored for that user. Queued requests go out from Update, and not while Stop is true.
 */
using System;

namespace QuellonConnector;

/// <summary>Queues requests with their receivers and tells listeners of the answers of request classes.</summary>
public interface IQueueExecutor
{
    string ApiUrl { get; }

    long UserId { get; set; }

    string? Session { get; set; }

    string? Platform { get; set; }

    string? OSVersion { get; set; }

    string? DeviceModel { get; set; }

    string? Version { get; set; }

    string? Locale { get; set; }

    string? TimeZoneId { get; set; }

    int ApplicationID { get; }

    string? ApplicationKey { get; }

    HttpExecutor Executor { get; }

    string? UserAgent { get; set; }

    string? AdvertisingId { get; set; }

    string? DeviceId { get; set; }

    string? ClientGeneratedId { get; set; }

    string? AttributionProviderId { get; set; }

    IPersistence? Persistence { get; }

    bool Stop { get; set; }

    ApplicationActivityStatus ApplicationActivityStatus { get; }

    bool LogHTTPBodies { get; set; }

    int QueueSize { get; }

    event FuncVoid? ForceUpgradeReceivedEvent;

    void QueueWaitingForLogin();

    void UpdateApplicationActivity(ApplicationActivityStatus status, bool sendRequestChange);

    /// <summary>The frame pump: call once per frame on the main loop.</summary>
    void Update();

    void ListenToRequests(ResponseListener listener, params Type[] requestTypes);

    void UnsubscribeFromRequests(ResponseListener listener, params Type[] requestTypes);

    void QueueRequest<T>(Request<T> request);

    void QueueRequest<T>(Request<T> request, RequestReceiver<T>? receiver);

    void QueueRequestFirst<T>(Request<T> request, RequestReceiver<T>? receiver);

    /// <summary>
    /// With limitedRetries true a lost connection is retried retryLimit times before the receiver
    /// gets an error; with false it is retried without a limit.
    /// </summary>
    void QueueRequest<T>(Request<T> request, RequestReceiver<T>? receiver, bool limitedRetries, int retryLimit);

    void QueuePersistedRequests();

    /// <summary>Jobs waiting in all queues; running jobs are not counted.</summary>
    int GetRequestsOut();

    void Logout(bool clearJobs, bool clearListeners);
}
