using System;
using System.Collections.Generic;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.LocalBackend.UserState;

/// <summary>
/// The players' user-state records, by user, type and namespace. Private types are read and written only by
/// their owner; the public read-only type is never written through the API; the public read-write type may be
/// read and written by any player. A batch is read or written as a whole, in one transaction.
/// </summary>
internal sealed class UserStateStore
{
    public const string PrivateReadWrite = "private_client_read_write_type";
    public const string PrivateOnlyReadWrite = "private_client_only_read_write_type";
    public const string PublicRead = "public_client_read_type";
    public const string PublicReadWrite = "public_client_read_write_type";

    private readonly BackendDatabase _database;
    private readonly int _maxRecordBytes;

    public UserStateStore(BackendDatabase database, int maxRecordBytes)
    {
        _database = database;
        _maxRecordBytes = maxRecordBytes;
    }

    public List<UserStateResponseElement> Read(long callerId, IReadOnlyList<UserStateRequestElement> batch)
    {
        var keys = Check(callerId, batch, writing: false);
        return _database.Read(connection =>
        {
            var answers = new List<UserStateResponseElement>(keys.Count);
            foreach (var key in keys)
            {
                var data = BackendDatabase.Scalar(connection, null,
                    "SELECT data FROM user_states WHERE user_id = $user AND type = $type AND namespace = $namespace;",
                    ("$user", key.UserId), ("$type", key.Type), ("$namespace", key.Namespace ?? string.Empty)) as string;
                answers.Add(Element(key, data));
            }

            return answers;
        });
    }

    public List<UserStateResponseElement> Write(long callerId, IReadOnlyList<UserStateRequestElement> batch, long nowMs) =>
        PrepareWrite(callerId, batch)(nowMs);

    /// <summary>
    /// Checks a batch to write (throwing as <see cref="Write"/> would) and gives back the write itself, to run
    /// with the call's time: the checks need no database, so they can run before the call's transaction.
    /// </summary>
    public Func<long, List<UserStateResponseElement>> PrepareWrite(long callerId, IReadOnlyList<UserStateRequestElement> batch) =>
        PrepareWrite(callerId, batch, out _);

    /// <summary><see cref="PrepareWrite(long, IReadOnlyList{UserStateRequestElement})"/>, with the answer the write will give, known ahead.</summary>
    public Func<long, List<UserStateResponseElement>> PrepareWrite(long callerId, IReadOnlyList<UserStateRequestElement> batch, out List<UserStateResponseElement> answers)
    {
        var keys = Check(callerId, batch, writing: true);
        for (var i = 0; i < keys.Count; i++)
        {
            var data = batch[i].userStateData;
            if (data != null && System.Text.Encoding.UTF8.GetByteCount(data) > _maxRecordBytes)
            {
                throw BackendCall.Bad("The data of a user-state record holds at most " + _maxRecordBytes + " bytes.");
            }

            if (data == null || !IsJson(data))
            {
                throw BackendCall.Bad("The data of a user-state record must be JSON text.");
            }
        }

        var echoed = new List<UserStateResponseElement>(keys.Count);
        for (var i = 0; i < keys.Count; i++)
        {
            echoed.Add(Element(keys[i], batch[i].userStateData));
        }

        answers = echoed;
        return nowMs => _database.Write((connection, transaction) =>
        {
            for (var i = 0; i < keys.Count; i++)
            {
                var key = keys[i];
                if (key.UserId != callerId && BackendDatabase.Scalar(connection, transaction, "SELECT 1 FROM users WHERE user_id = $user;", ("$user", key.UserId)) == null)
                {
                    throw new ServerFailure(ServerMessages.EntityNotFound, "There is no player " + key.UserId + ".");
                }

                BackendDatabase.Execute(connection, transaction, """
                    INSERT INTO user_states (user_id, type, namespace, data, updated_ms) VALUES ($user, $type, $namespace, $data, $now)
                    ON CONFLICT (user_id, type, namespace) DO UPDATE SET data = excluded.data, updated_ms = excluded.updated_ms;
                    """,
                    ("$user", key.UserId), ("$type", key.Type), ("$namespace", key.Namespace ?? string.Empty), ("$data", batch[i].userStateData), ("$now", nowMs));
            }

            return echoed;
        });
    }

    /// <summary>The same rules as the client's request checks, plus who may touch which type.</summary>
    private static List<Key> Check(long callerId, IReadOnlyList<UserStateRequestElement>? batch, bool writing)
    {
        if (batch == null || batch.Count == 0)
        {
            throw BackendCall.Bad("minimum batch size error");
        }

        if (batch.Count > UserStateValidator.MaxUserStateBatchSize)
        {
            throw BackendCall.Bad("batch size too big");
        }

        var keys = new List<Key>(batch.Count);
        foreach (var element in batch)
        {
            if (element == null)
            {
                throw BackendCall.Bad("A batch element is missing.");
            }

            var type = element.userStateType;
            if (type is not (PrivateReadWrite or PrivateOnlyReadWrite or PublicRead or PublicReadWrite))
            {
                throw BackendCall.Bad(type == null ? "user state type must be provided" : "Unknown user state type " + type);
            }

            try
            {
                UserStateValidator.ValidateNamespace(element.userStateNamespace);
            }
            catch (ArgumentException e)
            {
                throw BackendCall.Bad(e.Message);
            }

            // A request without a user id means the caller.
            var userId = element.requestedUserId == 0 ? callerId : element.requestedUserId;
            var isPrivate = type is PrivateReadWrite or PrivateOnlyReadWrite;
            if (writing && type == PublicRead)
            {
                throw new ServerFailure(ServerMessages.BadRequest, "Cannot write type: " + PublicRead);
            }

            if (isPrivate && userId != callerId)
            {
                throw new ServerFailure(ServerMessages.WrongUser, "Private user state belongs to its player alone.");
            }

            keys.Add(new Key(userId, type, element.userStateNamespace));
        }

        return keys;
    }

    private static UserStateResponseElement Element(Key key, string? data) => new()
    {
        requestedUserId = key.UserId,
        userStateType = key.Type,
        userStateNamespace = key.Namespace,
        userStateData = data,
    };

    // Checked with the reader alone: a tree of the record would cost many times its size.
    private static bool IsJson(string text)
    {
        try
        {
            using var reader = new JsonTextReader(new System.IO.StringReader(text)) { DateParseHandling = DateParseHandling.None, ArrayPool = JsonCharPool.Instance };
            if (!reader.Read())
            {
                return false;
            }

            var depth = reader.Depth;
            if (reader.TokenType is JsonToken.StartObject or JsonToken.StartArray or JsonToken.StartConstructor)
            {
                reader.Skip();
            }

            return reader.Depth == depth && !reader.Read();
        }
        catch (JsonReaderException)
        {
            return false;
        }
    }

    private sealed record Key(long UserId, string Type, string? Namespace);
}
