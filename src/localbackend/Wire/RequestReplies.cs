using System;
using Glyphora.LocalBackend.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Glyphora.LocalBackend.Wire;

/// <summary>
/// Answers each logged-in request once per request id: the endpoint's work, the answer and the id are kept in
/// one transaction, so a repeat of the id (a replay, or a request the client sends again after a crash) gets
/// the stored answer and changes nothing. A refused request keeps nothing and may be tried again.
/// </summary>
internal sealed class RequestReplies
{
    public const int MaxIdLength = 64;

    private static readonly JsonSerializer AnswerWriter = new();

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

    public object Answer(BackendCall call, Endpoint endpoint)
    {
        var id = call.RequestId ?? throw new InvalidOperationException("The call has no request id.");
        return _database.WriteAsOne((connection, transaction) =>
        {
            using (var command = BackendDatabase.Command(connection, transaction,
                "SELECT path, answer FROM request_replies WHERE user_id = $user AND request_id = $id;", ("$user", call.UserId), ("$id", id)))
            using (var reader = command.ExecuteReader())
            {
                if (reader.Read())
                {
                    if (!string.Equals(reader.GetString(0), call.Path, StringComparison.Ordinal))
                    {
                        throw BackendCall.Bad("The request id was used by another request.");
                    }

                    return new JRaw(reader.GetString(1));
                }
            }

            var answer = endpoint.Handle(call);
            var json = ToJson(answer);
            BackendDatabase.Execute(connection, transaction, "DELETE FROM request_replies WHERE user_id = $user AND answered_ms < $cutoff;",
                ("$user", call.UserId), ("$cutoff", call.NowMs - _retentionMs));
            BackendDatabase.Execute(connection, transaction, """
                INSERT INTO request_replies (user_id, request_id, path, answer, answered_ms) VALUES ($user, $id, $path, $answer, $now)
                ON CONFLICT (user_id, request_id) DO UPDATE SET path = excluded.path, answer = excluded.answer, answered_ms = excluded.answered_ms;
                """,
                ("$user", call.UserId), ("$id", id), ("$path", call.Path), ("$answer", json), ("$now", call.NowMs));
            return answer;
        });
    }

    // The same writer as the answer's own encoding, so that a repeat reads exactly like the first answer.
    private static string ToJson(object answer)
    {
        using var writer = new System.IO.StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        AnswerWriter.Serialize(writer, answer);
        return writer.ToString();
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
