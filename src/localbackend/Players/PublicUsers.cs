using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.UserState;
using Microsoft.Data.Sqlite;
using QuellonConnector;

namespace Glyphora.LocalBackend.Players;

/// <summary>
/// Players as other players see them: id, names, tag and the public user states. Never an e-mail, a secret, a
/// session or device data, whoever asks.
/// </summary>
internal sealed class PublicUsers
{
    private const string Columns = "user_id, username, name_for_tag, digit_tag";

    private readonly BackendDatabase _database;

    public PublicUsers(BackendDatabase database)
    {
        _database = database ?? throw new ArgumentNullException(nameof(database));
    }

    /// <summary>The known players among <paramref name="userIds"/>, each once, in the order first asked for.</summary>
    public List<User> Read(IEnumerable<long> userIds) =>
        _database.Read(connection => Read(connection, null, userIds));

    /// <summary>The player whose name is exactly <paramref name="username"/>, or none.</summary>
    public User? FindByName(string username) =>
        _database.Read(connection =>
        {
            var id = BackendDatabase.Scalar(connection, null, "SELECT user_id FROM users WHERE username = $name;", ("$name", username));
            return id is long userId ? Read(connection, null, new[] { userId }).FirstOrDefault() : null;
        });

    public static List<User> Read(SqliteConnection connection, SqliteTransaction? transaction, IEnumerable<long> userIds)
    {
        var users = new List<User>();
        foreach (var id in userIds.Distinct())
        {
            using var command = BackendDatabase.Command(connection, transaction, "SELECT " + Columns + " FROM users WHERE user_id = $id;", ("$id", id));
            using var reader = command.ExecuteReader();
            if (!reader.Read())
            {
                continue;
            }

            users.Add(new User
            {
                userId = reader.GetInt64(0),
                username = reader.GetString(1),
                userNameForTag = reader.IsDBNull(2) ? null : reader.GetString(2),
                userNameDigitTag = reader.IsDBNull(3) ? null : reader.GetString(3),
                publicClientReadState = PublicState(connection, transaction, id, UserStateStore.PublicRead),
                publicClientReadWriteState = PublicState(connection, transaction, id, UserStateStore.PublicReadWrite),
                applications = new List<int>(),
            });
        }

        return users;
    }

    /// <summary>The same player as a session user holding only the public members.</summary>
    public static SessionUser ToSessionUser(User user) => new()
    {
        userId = user.userId,
        username = user.username,
        userNameForTag = user.userNameForTag,
        userNameDigitTag = user.userNameDigitTag,
        publicClientReadState = user.publicClientReadState,
        publicClientReadWriteState = user.publicClientReadWriteState,
        applications = user.applications,
        avatarId = user.avatarId,
        avatarId2 = user.avatarId2,
        applicationAvatarUrl = user.applicationAvatarUrl,
    };

    private static string? PublicState(SqliteConnection connection, SqliteTransaction? transaction, long userId, string type) =>
        BackendDatabase.Scalar(connection, transaction,
            "SELECT data FROM user_states WHERE user_id = $user AND type = $type AND namespace = '';", ("$user", userId), ("$type", type)) as string;
}
