using System;
using System.Threading.Tasks;
using Glyphora.LocalBackend.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.LocalBackend.Wire;

/// <summary>
/// Answers each logged-in request once per request id: the writes of the endpoint's work, the answer and the
/// id are kept in one transaction, so a repeat of the id (a replay, or a request the client sends again after
/// a crash) gets the stored answer and changes nothing. A refused request keeps nothing and may be tried
/// again; a request that wrote nothing keeps nothing either (a repeat reads again).
/// </summary>
internal sealed class RequestReplies
{
    public const int MaxIdLength = 64;

    private const int KeptTextCapacity = 64 * 1024;

    private static readonly JsonSerializer AnswerWriter = new();

    [ThreadStatic]
    private static System.Text.StringBuilder? _text;

    private readonly BackendDatabase _database;
    private readonly long _retentionMs;

    public RequestReplies(BackendDatabase database, TimeSpan retention)
    {
        _database = database;
        _retentionMs = (long)retention.TotalMilliseconds;
    }

    /// <summary>Whether <paramref name="id"/> has the form of a request id (what the client makes: letters, digits, '-' and '_').</summary>
    public static bool IsWellFormed(string id) =>
        id.Length is > 0 and <= MaxIdLength && IsIdText(id);

    /// <summary>The stored answer of the call's request id, or <paramref name="work"/>'s, kept with it in one transaction.</summary>
    public async Task<object> AnswerAsync(BackendCall call, Func<object> work)
    {
        var id = call.RequestId ?? throw new InvalidOperationException("The call has no request id.");

        // The answer's text, made once for the stored copy and sent as it is: the same text a repeat gets. An
        // answer known before the work runs is written out here, so that the writer thread only stores it.
        var ahead = AnsweredAhead.Of(work);
        var kept = ahead != null ? ToJson(ahead.Answer) : null;
        var keptBytes = kept != null ? new Utf8Text(System.Text.Encoding.UTF8.GetBytes(kept)) : null;
        try
        {
            var result = await _database.RunAsOneAsync(
                work,
                (_, transaction) =>
                {
                    // Looked up inside the gate, at the first write: a repeat that overtook this one has answered by now,
                    // and one that came first has been written before this one could start.
                    if (Stored(call, id, transaction) is { } answered)
                    {
                        throw new AlreadyAnswered(answered);
                    }
                },
                (connection, transaction, answer) =>
                {
                    object json = keptBytes ?? (object)(kept = ToJson(answer));
                    BackendDatabase.Execute(connection, transaction,
                        "INSERT INTO request_replies (user_id, request_id, path, answer, answered_ms) VALUES ($user, $id, $path, $answer, $now);",
                        ("$user", call.UserId), ("$id", id), ("$path", call.Path), ("$answer", json), ("$now", call.NowMs));

                    // Of the eight oldest answers, those expired go with every new one: bounded work, and the table
                    // cannot grow without end (rows are appended in time order, so the oldest come first). While the
                    // oldest of all is still kept, one row is read instead of eight.
                    var cutoff = call.NowMs - _retentionMs;
                    if (BackendDatabase.Scalar(connection, transaction, "SELECT answered_ms FROM request_replies ORDER BY rowid LIMIT 1;") is long oldest && oldest >= cutoff)
                    {
                        return;
                    }

                    BackendDatabase.Execute(connection, transaction, """
                        DELETE FROM request_replies WHERE rowid IN
                            (SELECT rowid FROM (SELECT rowid, answered_ms FROM request_replies ORDER BY rowid LIMIT 8) WHERE answered_ms < $cutoff);
                        """,
                        ("$cutoff", cutoff));
                }).ConfigureAwait(false);
            return kept != null ? new JRaw(kept) : result;
        }
        catch (AlreadyAnswered repeat)
        {
            return repeat.Answer;
        }
    }

    private sealed class AlreadyAnswered : Exception
    {
        public AlreadyAnswered(object answer)
        {
            Answer = answer;
        }

        public object Answer { get; }
    }

    // The usual case, an id not seen before, costs one look into the index; the answer is read only for a repeat.
    private object? Stored(BackendCall call, string id, Microsoft.Data.Sqlite.SqliteTransaction? transaction) => _database.Read(connection =>
    {
        if (BackendDatabase.Scalar(connection, transaction, "SELECT path FROM request_replies WHERE request_id = $id AND user_id = $user;",
            ("$user", call.UserId), ("$id", id)) is not string path)
        {
            return null;
        }

        if (!string.Equals(path, call.Path, StringComparison.Ordinal))
        {
            throw BackendCall.Bad("The request id was used by another request.");
        }

        return new JRaw((string)BackendDatabase.Scalar(connection, transaction, "SELECT answer FROM request_replies WHERE request_id = $id AND user_id = $user;",
            ("$user", call.UserId), ("$id", id))!);
    });

    // The same writer as the answer's own encoding, so that a repeat reads exactly like the first answer.
    // The text is built in one buffer per thread (the writer thread, in practice), kept unless it grew large.
    private static string ToJson(object answer)
    {
        var text = _text ?? new System.Text.StringBuilder(4096);
        _text = null;
        text.Clear();
        using (var writer = new System.IO.StringWriter(text, System.Globalization.CultureInfo.InvariantCulture))
        {
            AnswerWriter.Serialize(writer, answer);
        }

        var json = text.ToString();
        if (text.Capacity <= KeptTextCapacity)
        {
            _text = text;
        }

        return json;
    }

    private static bool IsIdText(string id)
    {
        foreach (var c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }
}
