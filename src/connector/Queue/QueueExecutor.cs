/*
 * Carries a request from QueueRequest to its receiver in steps spread over frames. QueueRequest
 * stamps it, makes a RawRequest and stores a copy if it is persisted; QueueRaw then puts it in its
 * queue or, while its user is not logged in, in _loginWait. Update starts the first job of each
 * idle queue and, on a later frame, ends it; EndJob delivers it, fails it or queues it again after
 * a pause. After a login the owner sets UserId and Session first, then calls QueueWaitingForLogin
 * and QueuePersistedRequests, which both do nothing without them.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using Glyphora.Platform.Network;
using Tavro.Core.Utils;

namespace QuellonConnector;

/// <summary>
/// The connector's request engine: named queues that each run one request at a time, a login gate, stored
/// requests per user, retries with a growing pause, and the mapping of HTTP outcomes to answers and errors.
/// Everything runs on the main loop; the owner calls <see cref="Update"/> once per frame.
/// </summary>
public class QueueExecutor : IQueueExecutor
{
    /// <summary>
    /// The user id follows the prefix, so the list of user 42 lies under "persisted_requests2_42".
    /// </summary>
    public const string PersistedRequestsKeyPrefix = "persisted_requests2_";
    public const string EarlierPersistedRequestsKeyPrefix = "persisted_requests_";

    /// <summary>
    /// In seconds, like Queue.Pause, from which the frame time is subtracted.
    /// </summary>
    private const double FirstPause = 5;
    private const double MaxPause = 120;

    private readonly byte[] _sharedKey;
    private readonly int _sharedKeyVersion;
    private readonly string _ticketPrefix;
    private readonly IInternetReachability _reachability;
    private readonly TimeProvider _clock;
    private readonly Dictionary<string, Queue> _queues = new(StringComparer.Ordinal);
    private List<Queue>? _pumpSnapshot = new();
    /// <summary>
    /// Requests that need a session their user does not have now. They sit outside the queues, so
    /// they neither block other jobs nor count in GetRequestsOut.
    /// </summary>
    private readonly List<(RawRequest Raw, InternalReceiver Receiver)> _loginWait = new();
    private readonly Dictionary<Type, List<ResponseListener>> _listeners = new();

    // The stored-request lists read so far, by user, and the users whose list changed since the last write
    // other than by an addition: an addition is written at once, the removals of one frame in one write.
    private readonly Dictionary<long, PersistedRequestList> _storedLists = new();
    private readonly HashSet<long> _unwrittenStored = new();
    private ApplicationActivityStatus _activity = new();
    /// <summary>
    /// Null until the first Update, which therefore counts no elapsed time.
    /// </summary>
    private long? _lastTick;

    /// <summary>
    /// Identifies the application by number and leaves ApplicationKey null; the other public
    /// constructor sets the key and leaves the number at 0. Persistence may be null, in which case
    /// requests marked as persisted are sent but not stored.
    /// </summary>
    public QueueExecutor(string apiUrl, int applicationId, IPersistence? persistence, HttpExecutor executor, byte[] sharedKey, int sharedKeyVersion,
        string ticketPrefix, IInternetReachability reachability, TimeProvider? clock = null)
        : this(apiUrl, persistence, executor, sharedKey, sharedKeyVersion, ticketPrefix, reachability, clock)
    {
        ApplicationID = applicationId;
    }

    public QueueExecutor(string apiUrl, string applicationKey, IPersistence? persistence, HttpExecutor executor, byte[] sharedKey, int sharedKeyVersion,
        string ticketPrefix, IInternetReachability reachability, TimeProvider? clock = null)
        : this(apiUrl, persistence, executor, sharedKey, sharedKeyVersion, ticketPrefix, reachability, clock)
    {
        ApplicationKey = applicationKey ?? throw new ArgumentNullException(nameof(applicationKey));
    }

    private QueueExecutor(string apiUrl, IPersistence? persistence, HttpExecutor executor, byte[] sharedKey, int sharedKeyVersion,
        string ticketPrefix, IInternetReachability reachability, TimeProvider? clock)
    {
        ArgumentNullException.ThrowIfNull(apiUrl);
        ConnectorSettings.ValidateBaseAddress(apiUrl);
        ArgumentNullException.ThrowIfNull(sharedKey);
        // Checked here so that a key of the wrong length fails at construction and not at the
        // first request.
        if (sharedKey.Length is not (16 or 24 or 32))
        {
            throw new ArgumentException("The body key must be 16, 24 or 32 bytes.", nameof(sharedKey));
        }

        ApiUrl = apiUrl;
        Persistence = persistence;
        Executor = executor ?? throw new ArgumentNullException(nameof(executor));
        // A private copy, so a caller that later changes or wipes its array does not change the
        // key in use.
        _sharedKey = (byte[])sharedKey.Clone();
        _sharedKeyVersion = sharedKeyVersion;
        _ticketPrefix = ticketPrefix ?? throw new ArgumentNullException(nameof(ticketPrefix));
        _reachability = reachability ?? throw new ArgumentNullException(nameof(reachability));
        _clock = clock ?? TimeProvider.System;
    }

    public event FuncVoid? ForceUpgradeReceivedEvent;

    public string ApiUrl { get; }

    public long UserId { get; set; }

    public string? Session { get; set; }

    public string? Platform { get; set; }

    public string? OSVersion { get; set; }

    public string? DeviceModel { get; set; }

    public string? Version { get; set; }

    public string? Locale { get; set; }

    public string? TimeZoneId { get; set; }

    public bool Premium { get; set; }

    public int ApplicationID { get; }

    public string? ApplicationKey { get; }

    public HttpExecutor Executor { get; }

    public string? UserAgent { get; set; }

    public string? AdvertisingId { get; set; }

    public string? DeviceId { get; set; }

    public string? ClientGeneratedId { get; set; }

    public string? AttributionProviderId { get; set; }

    public IPersistence? Persistence { get; }

    public bool Stop { get; set; }

    public ApplicationActivityStatus ApplicationActivityStatus => _activity;

    public bool LogHTTPBodies { get; set; }

    /// <summary>The largest answer accepted once inflated; a larger one is a deserialization error for its receiver.</summary>
    public int MaxAnswerBytes { get; set; } = Quellon.DefaultMaxAnswerBytes;

    /// <summary>
    /// Counts the queues created so far, empty ones included, and not the requests in them.
    /// </summary>
    public int QueueSize => _queues.Count;

    /// <summary>Segment that replaces "/common/" in paths when the application id is 1.</summary>
    public string? OwnApiArea { get; set; }

    /// <summary>
    /// Takes both a user id and a session to be logged in. With an id alone, requests can already
    /// be stored and owned, but those that need a session still wait.
    /// </summary>
    public bool IsLoggedOut => !(UserId != 0 && !string.IsNullOrEmpty(Session));

    public bool UserIdIsSet => UserId != 0;

    public void QueueRequest<T>(Request<T> request) => QueueRequest(request, null);

    /// <summary>
    /// The 3 has no effect here: EndWithTransportFailure reads the retry limit only when
    /// limitedRetries is true.
    /// </summary>
    public void QueueRequest<T>(Request<T> request, RequestReceiver<T>? receiver) => QueueRequest(request, receiver, false, false, 3);

    public void QueueRequestFirst<T>(Request<T> request, RequestReceiver<T>? receiver) => QueueRequest(request, receiver, true, false, 3);

    public void QueueRequest<T>(Request<T> request, RequestReceiver<T>? receiver, bool limitedRetries, int retryLimit) =>
        QueueRequest(request, receiver, false, limitedRetries, retryLimit);

    public void QueueRequest<T>(Request<T> request, RequestReceiver<T>? receiver, bool addFirst, bool limitedRetries, int retryLimit)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Stamping comes before CreateRawRequest, which builds what is queued from the request as
        // it stands then. A later change of Locale or Version does not reach requests already
        // queued.
        request.platform = Platform;
        request.deviceModel = DeviceModel;
        request.osVersion = OSVersion;
        request.version = Version;
        request.locale = Locale;
        request.premium = Premium;
        // For these four ids a null on the executor leaves the request's own value in place,
        // whereas the values above overwrite it even with null.
        request.advertisingId = AdvertisingId ?? request.advertisingId;
        request.deviceId = DeviceId ?? request.deviceId;
        request.clientGeneratedId = ClientGeneratedId ?? request.clientGeneratedId;
        request.attributionProviderId = AttributionProviderId ?? request.attributionProviderId;
        request.applicationId = ApplicationID;
        request.applicationKey = ApplicationKey;
        request.applicationActivityStatus = _activity;

        var raw = Quellon.CreateRawRequest(request);

        // Every attempt of this request carries the same id, so the server can tell a repeat from a new request.
        raw.Id = NewId();
        raw.LimitedRetries = limitedRetries;
        raw.RetryLimit = retryLimit;

        // A request that needs a session goes out only under the user who queued it.
        if (raw.RequiresLogin && UserIdIsSet)
        {
            raw.OwnerUserId = UserId;
        }

        // Stored before QueueRaw, because QueueRaw may drop the request as a duplicate, and
        // RemovePersisted finds the stored copy through the StoredUserId that StorePersisted sets.
        if (raw.Persisted)
        {
            StorePersisted(raw);
        }

        QueueRaw(raw, new InternalReceiver<T>(this, raw, receiver), addFirst);
    }

    public void QueueWaitingForLogin()
    {
        if (IsLoggedOut)
        {
            return;
        }

        // Works on a copy of an emptied list, since the loop and QueueRaw may add entries to
        // _loginWait again.
        var waiting = _loginWait.ToList();
        _loginWait.Clear();
        foreach (var (raw, receiver) in waiting)
        {
            if (raw.OwnerUserId != 0 && raw.OwnerUserId != UserId)
            {
                // Queued by another account: it waits for that account.
                _loginWait.Add((raw, receiver));
                continue;
            }

            // A request queued while no user id was set has owner 0 and is taken over by the user
            // who logs in now.
            raw.OwnerUserId = UserId;
            QueueRaw(raw, receiver, false);
        }
    }

    public void QueuePersistedRequests()
    {
        if (Persistence == null || IsLoggedOut)
        {
            return;
        }

        var userId = UserId;
        // The list under the earlier prefix is deleted without being read.
        Persistence.Remove(EarlierPersistedRequestsKeyPrefix + userId.ToString(CultureInfo.InvariantCulture));
        var stored = ReadStored(userId);
        if (stored.Requests.Any(r => r.Id == null))
        {
            // Entries from before requests carried an id get one, so they can be removed once answered.
            foreach (var request in stored.Requests.Where(r => r.Id == null))
            {
                request.Id = NewId();
            }

            MarkStoredChanged(userId);
        }

        // Ids of stored requests that are already queued, running or waiting for login. Without
        // this check a second call in the same session would send them twice.
        var active = ActiveStoredIds();
        foreach (var entry in stored.Requests)
        {
            if (entry == null || active.Contains(entry.Id!))
            {
                continue;
            }

            var raw = CopyOf(entry);
            // CopyOf leaves both user ids out. StoredUserId lets RemovePersisted find the right
            // list after the answer, and OwnerUserId keeps the request from going out under
            // another account.
            raw.StoredUserId = userId;
            raw.OwnerUserId = userId;
            QueueRaw(raw, new RestoredReceiver(), addFirst: true);
        }
    }

    // Asked every frame while the start-up watches for a silent server: a plain loop allocates nothing.
    public int GetRequestsOut()
    {
        var count = 0;
        foreach (var queue in _queues.Values)
        {
            count += queue.Jobs.Count;
        }

        return count;
    }

    /// <summary>
    /// With clearJobs the running and queued jobs fail with RequestDropped, while entries in
    /// _loginWait stay for their user. Stored copies are not removed, so a dropped persisted
    /// request returns with the next QueuePersistedRequests of that user.
    /// </summary>
    public void Logout(bool clearJobs, bool clearListeners)
    {
        // Cleared before any receiver is told, so a request with a login demand that a receiver
        // queues in answer goes to _loginWait and not out under the old session.
        UserId = 0;
        Session = string.Empty;
        if (clearJobs)
        {
            var dropped = new List<QueueJob>();
            foreach (var queue in _queues.Values)
            {
                if (queue.Current != null)
                {
                    queue.Current.Result?.Response.Dispose();
                    dropped.Add(queue.Current);
                }

                dropped.AddRange(queue.Jobs);
            }

            // The queues are emptied before the receivers run: what a receiver queues from its
            // callback lands in a new queue and is not swept away with the old jobs.
            _queues.Clear();
            foreach (var job in dropped)
            {
                job.Receiver.Fail(new ConnectorError("Request dropped by logout (" + job.Raw.URI + ")", ConnectorErrorReason.RequestDropped));
            }
        }

        if (clearListeners)
        {
            foreach (var list in _listeners.Values)
            {
                list.Clear();
            }
        }
    }

    public void UpdateApplicationActivity(ApplicationActivityStatus status, bool sendRequestChange)
    {
        // The new status is stamped on requests queued from now on, whether or not the presence
        // request below is sent.
        _activity = status ?? throw new ArgumentNullException(nameof(status));
        if (!IsLoggedOut && sendRequestChange)
        {
            QueueRequest(new RequestUpdateOnlinePresence());
        }
    }

    public void ListenToRequests(ResponseListener listener, params Type[] requestTypes)
    {
        ArgumentNullException.ThrowIfNull(listener);
        foreach (var type in requestTypes)
        {
            if (!_listeners.TryGetValue(type, out var list))
            {
                _listeners[type] = list = new List<ResponseListener>();
            }

            // Not checked for repeats: a listener added twice for a type is called twice per
            // answer, and one unsubscribe removes one of the two entries.
            list.Add(listener);
        }
    }

    public void UnsubscribeFromRequests(ResponseListener listener, params Type[] requestTypes)
    {
        foreach (var type in requestTypes)
        {
            if (_listeners.TryGetValue(type, out var list))
            {
                list.Remove(listener);
            }
        }
    }

    public void Update()
    {
        // While stopped, the pump neither starts nor ends a job and writes no stored changes.
        if (Stop)
        {
            return;
        }

        // What was queued since the last frame is stored before it can be sent.
        WriteStoredChanges();

        var now = _clock.GetTimestamp();
        // Seconds since the last pump that was not stopped, so a back-off pause runs by the clock
        // and not by the number of frames.
        var delta = _lastTick is { } last ? _clock.GetElapsedTime(last, now).TotalSeconds : 0;
        _lastTick = now;

        // The pump walks a copy (receivers may add or drop queues); the copy's list is kept for the next frame,
        // and a pump started from inside a callback gets a list of its own.
        var snapshot = _pumpSnapshot ?? new List<Queue>();
        _pumpSnapshot = null;
        snapshot.AddRange(_queues.Values);
        try
        {
            foreach (var queue in snapshot)
            {
                // A forced upgrade stops the queues that come after it in this frame too.
                if (Stop)
                {
                    return;
                }

                // A receiver may have logged out and dropped this queue earlier in the pump.
                if (_queues.TryGetValue(queue.QueueId, out var live) && ReferenceEquals(live, queue))
                {
                    UpdateQueue(queue, delta);
                }
            }
        }
        finally
        {
            snapshot.Clear();
            _pumpSnapshot = snapshot;
        }

        WriteStoredChanges();
    }

    /// <summary>Writes the stored-request lists changed since the last write, one write per user.</summary>
    public void WriteStoredChanges()
    {
        if (Persistence == null || _unwrittenStored.Count == 0)
        {
            return;
        }

        // Walks a copy because users are taken out of the set on the way. A user is taken out
        // before the write, so a failed write is not repeated until that list changes again.
        foreach (var userId in _unwrittenStored.ToList())
        {
            _unwrittenStored.Remove(userId);
            if (!Persistence.Contains(StoredKey(userId)))
            {
                // The store was cleared meanwhile (a logout that clears it): what was held goes with it.
                _storedLists.Remove(userId);
                continue;
            }

            if (!Persistence.Put(StoredKey(userId), _storedLists[userId]))
            {
                CoreLogger.LogWarning("Could not write the stored requests of user " + userId);
            }
        }
    }

    /// <summary>
    /// Joins the base address and the path, with null taken as an empty path. For application 1
    /// with OwnApiArea "area", "/common/x" becomes "/area/x"; paths with one of the three endings
    /// below keep "/common/".
    /// </summary>
    public string GetUrl(string? path)
    {
        path ??= string.Empty;
        if (ApplicationID == 1 && OwnApiArea != null
            && !path.EndsWith("listExternalInvites", StringComparison.Ordinal)
            && !path.EndsWith("registerCustomEvent", StringComparison.Ordinal)
            && !path.EndsWith("registerCustomEventBatch", StringComparison.Ordinal))
        {
            path = path.Replace("/common/", "/" + OwnApiArea + "/", StringComparison.Ordinal);
        }

        return ApiUrl + path;
    }

    /// <summary>Stamps, signs, encrypts and sends one attempt.</summary>
    internal ExecuteResult ExecuteRequest(RawRequest raw)
    {
        // User, session and time are taken anew for each attempt, as they may have changed since
        // the request was queued, while RequestId stays the same. The order matters: stamps, then
        // signature, then serialization, since each step works on what the earlier ones left in
        // raw.
        raw.UserId = UserId;
        raw.Session = Session;
        raw.LocalTimestamp = Utils.GetLocalEpochTimestamp(_clock).ToString(CultureInfo.InvariantCulture);
        raw.LocalTimeZone = TimeZoneId ?? _clock.LocalTimeZone.Id;
        raw.RequestId = raw.Id;
        Quellon.SignRequest(raw, _ticketPrefix, _clock);
        var serialized = Quellon.SerializeRequest(raw, _sharedKey);

        // Despite its name, "payload-session" carries this attempt's EncryptionSalt in hex and not
        // the login session; "request-version" is the version of the shared key.
        var headers = new OrderedDictionary<string, string?>(StringComparer.Ordinal)
        {
            ["Content-Type"] = "application/json",
            ["User-Agent"] = UserAgent,
            ["payload-session"] = Encryption.ByteArrayToHexString(serialized.EncryptionSalt),
            ["request-version"] = _sharedKeyVersion.ToString(CultureInfo.InvariantCulture),
            ["X-Quellon-GZIP-Compression"] = "True",
        };

        var url = GetUrl(raw.URI);
        if (LogHTTPBodies)
        {
            CoreLogger.Log("Request(" + raw.QueueId + ")(" + url + "):" + BodyRedactor.Redact(raw.Json));
        }

        return new ExecuteResult(Executor.Request(url, serialized.EncryptedBody, headers), serialized);
    }

    /// <summary>
    /// Sorts a finished transfer into four outcomes: no answer at all is retried or given up, a 500
    /// carries an encoded ServerError, any other status but 200 fails at once without a retry, and
    /// 200 delivers. A 404, for example, removes the stored copy and gives the receiver
    /// InvalidHTTPStatusCode.
    /// </summary>
    internal void EndJob(Queue queue, QueueJob job, ExecuteResult result)
    {
        var raw = job.Raw;
        var response = result.Response;
        var url = GetUrl(raw.URI);
        try
        {
            if (response.Error)
            {
                EndWithTransportFailure(queue, job, url, response.ErrorMessage);
            }
            else if (response.Status == 500)
            {
                EndWithServerError(queue, job, result, url);
            }
            else if (response.Status != 200)
            {
                CoreLogger.LogWarning("server returned an invalid status code (" + response.Status + ")");
                RemovePersisted(raw);
                job.Receiver.Fail(new ConnectorError(ConnectorError.InvalidStatusMessage(response.Status), ConnectorErrorReason.InvalidHTTPStatusCode));
            }
            else
            {
                // A success ends the back-off, so the next lost connection starts again with the
                // shortest pause.
                queue.Exponent = 0;
                if (LogHTTPBodies)
                {
                    LogAnswerBody(queue, url, result, asWarning: false);
                }

                // The stored entry goes before the receiver runs, so nothing the receiver does,
                // such as a logout followed by a new login and QueuePersistedRequests, can queue
                // the answered request again.
                RemovePersisted(raw);
                job.Receiver.Deliver(result);
            }
        }
        finally
        {
            // Disposed after the receiver was served, because decoding reads the body from the
            // response, and in a finally so that each outcome releases it.
            response.Dispose();
        }
    }

    internal void NotifyListeners(Type requestType, object answer)
    {
        if (!_listeners.TryGetValue(requestType, out var list))
        {
            return;
        }

        // Walks a copy, since a listener may subscribe or unsubscribe from inside its callback.
        // Each call has its own try, so one that throws does not keep the others from hearing the
        // answer.
        foreach (var listener in list.ToList())
        {
            try
            {
                listener(requestType, answer);
            }
            catch (Exception e)
            {
                CoreLogger.LogError("An error occured when executing a request listener (" + InternalReceiver.Describe(listener) + ")");
                CoreLogger.LogError(e.ToString());
            }
        }
    }

    /// <summary>
    /// Moves one queue on by at most one step per frame: count down the pause, start a job, or end
    /// a finished one. A started job is therefore first checked for its end on a later pump.
    /// </summary>
    private void UpdateQueue(Queue queue, double delta)
    {
        // The frame that uses up the pause starts nothing yet: with 0.01 left and a delta of 0.02
        // the pause becomes -0.01, and the next frame sets it to 0 and goes on.
        if (queue.Pause > 0)
        {
            queue.Pause -= delta;
            return;
        }

        queue.Pause = 0;
        if (queue.Current == null)
        {
            // After a logout or an account change a job that needs a session waits for its own user.
            while (queue.Jobs.First is { } first && !MayRunNow(first.Value.Raw))
            {
                queue.Jobs.RemoveFirst();
                _loginWait.Add((first.Value.Raw, first.Value.Receiver));
            }

            // Without a connection the job stays first in its queue. No attempt is made, so no
            // retry is used up and no pause begins.
            if (queue.Jobs.First == null || !_reachability.IsInternetReachable)
            {
                return;
            }

            var job = queue.Jobs.First.Value;
            queue.Jobs.RemoveFirst();
            queue.Current = job;
            try
            {
                job.Start(this);
            }
            catch (Exception e)
            {
                CoreLogger.LogError(e.ToString());
                // The queue is freed before the receiver is told, so the job behind this one can
                // start on the next frame.
                queue.Current = null;
                job.Receiver.Fail(new ConnectorError("Could not send request (" + job.Raw.URI + "): " + e.Message, ConnectorErrorReason.SerializationError));
            }

            return;
        }

        var current = queue.Current;
        if (!current.IsDone)
        {
            return;
        }

        try
        {
            current.End(this, queue);
        }
        catch (Exception e)
        {
            CoreLogger.LogError(e.ToString());
        }

        // A callback that pumped Update itself may have put another job here meanwhile; clearing
        // it would lose track of a running request.
        if (ReferenceEquals(queue.Current, current))
        {
            queue.Current = null;
        }
    }

    private void EndWithTransportFailure(Queue queue, QueueJob job, string url, string? errorMessage)
    {
        var raw = job.Raw;
        // With a RetryLimit of 3 the first three failures find Retries at 0, 1 and 2 and queue the
        // request again; the fourth finds 3 and gives up, after four attempts in all.
        if (raw.LimitedRetries && raw.Retries >= raw.RetryLimit)
        {
            // No pause is set on this path and the back-off starts over, so the next job in the
            // queue gets its first attempt on the next frame.
            queue.Exponent = 0;
            RemovePersisted(raw);
            var message = ConnectorError.ConnectionLostMessage(queue.QueueId, raw.RetryLimit, url);
            CoreLogger.LogWarning(message);
            job.Receiver.Fail(new ConnectorError(message, ConnectorErrorReason.ConnectionLost));
            return;
        }

        var pause = StartPause(queue);
        var pauseText = pause.ToString(CultureInfo.InvariantCulture);
        if (raw.LimitedRetries)
        {
            CoreLogger.Log("Request(" + queue.QueueId + ")(" + url + "): Failed to connect, retry attempts: " + raw.Retries + " - Next retry in " + pauseText + " seconds");
            // Counted on the queued request and not on its stored copy, so a request restored
            // later starts with the count it was stored with.
            raw.Retries++;
        }
        else
        {
            CoreLogger.Log("Request(" + queue.QueueId + ")(" + url + "): Failed to connect, retrying in " + pauseText + " sec, reason=" + errorMessage);
        }

        // Goes back to the front to keep its place before later jobs, with the same receiver, so
        // the caller hears nothing of the retry. If its user has logged out meanwhile, QueueRaw
        // moves it to _loginWait instead.
        QueueRaw(raw, job.Receiver, addFirst: true);
    }

    private void EndWithServerError(Queue queue, QueueJob job, ExecuteResult result, string url)
    {
        // Even an error answer shows that the server was reached, so the back-off for lost
        // connections starts over.
        queue.Exponent = 0;
        var body = result.Response.Body ?? Array.Empty<byte>();
        ServerError error;
        try
        {
            var plain = result.Plain(MaxAnswerBytes);
            if (LogHTTPBodies)
            {
                CoreLogger.LogWarning("Received Response(" + queue.QueueId + ")(" + url + "): " + BodyRedactor.Redact(plain));
            }

            error = Quellon.DeserializePlainErrorResponse(plain);
        }
        catch (Exception)
        {
            string description;
            if (LogHTTPBodies)
            {
                CoreLogger.LogError("Received Response(" + queue.QueueId + ")(" + url + "): invalid error body=" + BodyRedactor.RawText(body));
                description = "The response body could not be deserialized. Interpreted as an UTF8 string, the response body was: " + Encoding.UTF8.GetString(body);
            }
            else
            {
                description = "Unknown server error; could not deserialize response body.";
            }

            // An error body that cannot be decoded still becomes a ServerError, so the steps below
            // and the receiver have one kind of error to deal with.
            error = Quellon.CreateInternalServerError(description);
        }

        // A forced upgrade keeps the stored copy, so a later QueuePersistedRequests can send the
        // request again. Any other server error is final and removes it.
        if (string.Equals(error.ServerMessage, ServerError.FORCE_UPGRADE, StringComparison.Ordinal))
        {
            if (!Stop)
            {
                // Set before the event is raised, so handlers find the engine stopped and may set
                // Stop back themselves. While it is true, further upgrade errors do not raise the
                // event again.
                Stop = true;
                RaiseForceUpgrade();
            }
        }
        else
        {
            RemovePersisted(job.Raw);
        }

        job.Receiver.Fail(error);
    }

    private void RaiseForceUpgrade()
    {
        try
        {
            ForceUpgradeReceivedEvent?.Invoke();
        }
        catch (Exception e)
        {
            CoreLogger.LogError(e.ToString());
        }
    }

    /// <summary>
    /// Keeps decoding errors to itself, so that switching on the body log cannot stop EndJob from
    /// going on to Deliver, where the receiver gets the error.
    /// </summary>
    private void LogAnswerBody(Queue queue, string url, ExecuteResult result, bool asWarning)
    {
        var body = result.Response.Body ?? Array.Empty<byte>();
        try
        {
            var text = body.Length == 0 ? string.Empty : BodyRedactor.Redact(result.Plain(MaxAnswerBytes));
            var line = "Received Response(" + queue.QueueId + ")(" + url + "): " + text;
            if (asWarning)
            {
                CoreLogger.LogWarning(line);
            }
            else
            {
                CoreLogger.Log(line);
            }
        }
        catch (DecodedSizeException)
        {
            // The receiver reports it as a deserialization error; the body is not written out.
        }
        catch (Exception)
        {
            CoreLogger.LogError("Received Response(" + queue.QueueId + ")(" + url + "): invalid error body=" + BodyRedactor.RawText(body));
        }
    }

    /// <summary>
    /// Doubles the pause with each lost connection in a row up to the maximum: exponents 0 to 4
    /// give 5, 10, 20, 40 and 80 seconds, and 5 would give 160 but is held at 120. The exponent
    /// stops growing there, so the power stays small.
    /// </summary>
    private double StartPause(Queue queue)
    {
        var pause = Math.Min(FirstPause * Math.Pow(2, queue.Exponent), MaxPause);
        queue.Pause = pause;
        if (pause < MaxPause)
        {
            queue.Exponent++;
        }

        return pause;
    }

    /// <summary>
    /// A request without a login demand may run at any time. Otherwise a user must be logged in and
    /// be its owner, or the request must have none: with owner 7 and user 9 it waits.
    /// </summary>
    private bool MayRunNow(RawRequest raw) =>
        !raw.RequiresLogin || (!IsLoggedOut && (raw.OwnerUserId == 0 || raw.OwnerUserId == UserId));

    /// <summary>
    /// Single entry to the queues for new, released, restored and retried requests. The login check
    /// comes first, so a request that has to wait is compared with its duplicates only when it is
    /// released.
    /// </summary>
    private void QueueRaw(RawRequest raw, InternalReceiver receiver, bool addFirst)
    {
        if (!MayRunNow(raw))
        {
            _loginWait.Add((raw, receiver));
            return;
        }

        var queue = GetOrCreateQueue(raw.QueueId ?? "default");
        if (!raw.AllowDuplicate)
        {
            var json = raw.Json;
            // Compares with waiting jobs only, not with the running one: a request equal to the
            // one in transit is accepted, as that one may have been sent before the caller's
            // latest change. Both path and JSON must match exactly.
            if (queue.Jobs.Any(j => string.Equals(j.Raw.URI, raw.URI, StringComparison.Ordinal) && string.Equals(j.Raw.Json, json, StringComparison.Ordinal)))
            {
                CoreLogger.LogWarning("Cannot queue duplicate request(" + raw.URI + "):" + BodyRedactor.Redact(json));

                // The equal request that waits carries the work; a stored copy of this one would be sent again later.
                RemovePersisted(raw);
                receiver.Fail(new ConnectorError("Cannot queue duplicate request(" + raw.URI + ")", ConnectorErrorReason.RequestDropped));
                return;
            }
        }

        var job = new QueueJob(raw, receiver);
        if (addFirst)
        {
            queue.Jobs.AddFirst(job);
        }
        else
        {
            queue.Jobs.AddLast(job);
        }
    }

    private Queue GetOrCreateQueue(string queueId)
    {
        if (!_queues.TryGetValue(queueId, out var queue))
        {
            _queues[queueId] = queue = new Queue(queueId);
        }

        return queue;
    }

    private void StorePersisted(RawRequest raw)
    {
        // Without a user id there is no list to put the request in, so one queued before login is
        // held in memory alone.
        if (Persistence == null || !UserIdIsSet)
        {
            return;
        }

        raw.Id ??= NewId();
        raw.StoredUserId = UserId;
        var stored = ReadStored(UserId);

        // The list holds a copy: stamping the queued request must not change what is stored.
        stored.Requests.Add(CopyOf(raw));

        // Written before the request can be sent: the caller was told it is stored, and a kill must not lose it.
        // The write carries the removals waiting for the frame's end; a removal written late only means a
        // repeat, which the request id answers once.
        _unwrittenStored.Remove(UserId);
        if (!Persistence.Put(StoredKey(UserId), stored))
        {
            CoreLogger.LogWarning("Could not write the stored requests of user " + UserId);
        }
    }

    private void RemovePersisted(RawRequest raw)
    {
        // StoredUserId is 0 for a request that was not stored, so this can be called for any
        // request. The list is that of the user it was stored for, who need not be the present
        // one.
        if (!raw.Persisted || Persistence == null || raw.StoredUserId == 0 || raw.Id == null)
        {
            return;
        }

        var stored = ReadStored(raw.StoredUserId);
        var index = stored.Requests.FindIndex(r => string.Equals(r.Id, raw.Id, StringComparison.Ordinal));
        if (index < 0)
        {
            return;
        }

        stored.Requests.RemoveAt(index);
        MarkStoredChanged(raw.StoredUserId);
    }

    /// <summary>The user's list, read once; entries that are null are dropped (and the list rewritten without them).</summary>
    private PersistedRequestList ReadStored(long userId)
    {
        // Callers have checked that Persistence is not null. The list handed out is the held one
        // itself, so changes made to it are what the next write stores.
        if (_storedLists.TryGetValue(userId, out var held))
        {
            if (Persistence!.Contains(StoredKey(userId)))
            {
                return held;
            }

            // Removed from the store by someone else: start again from what the store holds now.
            _storedLists.Remove(userId);
            _unwrittenStored.Remove(userId);
        }

        var list = Persistence!.Get<PersistedRequestList?>(StoredKey(userId), null) ?? new PersistedRequestList();
        // Stored JSON can hold an explicit null for the list, which would override the
        // initializer.
        list.Requests ??= new List<RawRequest>();
        _storedLists[userId] = list;
        if (list.Requests.RemoveAll(r => r == null) > 0)
        {
            CoreLogger.LogWarning("Dropped empty entries from the stored requests of user " + userId);
            MarkStoredChanged(userId);
        }

        return list;
    }

    private void MarkStoredChanged(long userId) => _unwrittenStored.Add(userId);

    /// <summary>
    /// Includes each queue's running job, which is no longer in Jobs, and the requests waiting for
    /// login; leaving either out would let a stored request be queued a second time.
    /// </summary>
    private HashSet<string> ActiveStoredIds()
    {
        var jobs = _queues.Values.SelectMany(q => q.Current == null ? q.Jobs : q.Jobs.Append(q.Current)).Select(j => j.Raw);
        return jobs.Concat(_loginWait.Select(w => w.Raw))
            .Where(r => r.Persisted && r.Id != null)
            .Select(r => r.Id!)
            .ToHashSet(StringComparer.Ordinal);
    }

    private static string StoredKey(long userId) => PersistedRequestsKeyPrefix + userId.ToString(CultureInfo.InvariantCulture);

    private string NewId() => RequestIds.Next(_clock.GetUtcNow());

    /// <summary>
    /// Copies what a later attempt needs. User, session, timestamp and time zone are left out,
    /// since ExecuteRequest stamps them at each attempt. A new RawRequest member that has to
    /// survive storage must be added here, or it is lost without notice.
    /// </summary>
    private static RawRequest CopyOf(RawRequest source) => new()
    {
        QueueId = source.QueueId,
        URI = source.URI,
        Persisted = source.Persisted,
        Description = source.Description,
        RequiresLogin = source.RequiresLogin,
        LimitedRetries = source.LimitedRetries,
        RetryLimit = source.RetryLimit,
        Retries = source.Retries,
        AllowDuplicate = source.AllowDuplicate,
        Json = source.Json,
        Id = source.Id,
    };
}
