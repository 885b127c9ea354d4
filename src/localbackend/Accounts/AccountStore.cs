using System;
using System.Collections.Generic;
using System.Globalization;
using Glyphora.LocalBackend.Commerce;
using Glyphora.LocalBackend.Storage;
using Glyphora.LocalBackend.Wire;
using Microsoft.Data.Sqlite;

namespace Glyphora.LocalBackend.Accounts;

/// <summary>Players, their login secrets (as salted digests), their device binding and their one current session.</summary>
internal sealed class AccountStore
{
    public const string AutomaticNamePrefix = "Player";

    private const string AccountColumns = "user_id, username, name_for_tag, digit_tag, email, device_id, locale";

    private readonly BackendDatabase _database;
    private readonly long _startingCoins;
    private readonly int _passwordIterations;
    private readonly LoginThrottle _throttle;
    private readonly SessionCache _sessions = new();
    private readonly AccountTokenStore _tokens;

    public AccountStore(BackendDatabase database, long startingCoins, int passwordIterations, LoginThrottle? throttle = null)
    {
        _database = database;
        _startingCoins = startingCoins;
        _passwordIterations = passwordIterations;
        _throttle = throttle ?? new LoginThrottle(int.MaxValue, TimeSpan.Zero, TimeSpan.Zero);
        _tokens = new AccountTokenStore(database);
    }

    /// <summary>The players' one-time account codes.</summary>
    public AccountTokenStore Tokens => _tokens;

    private enum LoginCredential
    {
        None,
        Secret,
        DeviceKey,
        Code,
        Device,
    }

    /// <summary>
    /// A new player with an automatic name, a random login secret, a fresh session and a coin wallet holding
    /// the starting balance. The secret is returned once and kept only as a digest.
    /// </summary>
    public SessionGrant CreateAutomatic(string? deviceId, string? locale, long nowMs)
    {
        var secret = SecretHasher.NewToken();

        // A random secret of 256 bits needs no slow hashing; one round keeps the digest salted.
        return Create(null, secret, 1, deviceId, null, locale, nowMs) with { LoginSecret = secret };
    }

    /// <summary>A new player with the name and password of their choice; the name must be free.</summary>
    public SessionGrant CreateNamed(string username, string password, string? deviceId, string? email, string? locale, long nowMs)
    {
        // Automatic names are made from user ids; a chosen name of that form could take a later player's.
        if (IsAutomaticName(username))
        {
            throw new ServerFailure(ServerMessages.UserAlreadyExists, "Names of the form " + AutomaticNamePrefix + " and digits are reserved.");
        }

        return Create(username, password, _passwordIterations, deviceId, email, locale, nowMs);
    }

    public static bool IsAutomaticName(string username) =>
        username.Length > AutomaticNamePrefix.Length
        && username.StartsWith(AutomaticNamePrefix, StringComparison.OrdinalIgnoreCase)
        && username.AsSpan(AutomaticNamePrefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;

    /// <summary>Every player registered on or reached by a code from exactly this device id, oldest first; an empty id matches nobody.</summary>
    public IReadOnlyList<Account> FindByDevice(string? deviceId)
    {
        if (string.IsNullOrEmpty(deviceId))
        {
            return Array.Empty<Account>();
        }

        return _database.Read(connection =>
        {
            using var command = BackendDatabase.Command(connection, null,
                "SELECT " + AccountColumns + " FROM users WHERE device_id = $device OR user_id IN (SELECT user_id FROM account_devices WHERE device_id = $device) ORDER BY user_id;",
                ("$device", deviceId));
            using var reader = command.ExecuteReader();
            var accounts = new List<Account>();
            while (reader.Read())
            {
                accounts.Add(ReadAccount(reader));
            }

            return accounts;
        });
    }

    public Account? Find(long userId) => _database.Read(connection => Find(connection, null, "user_id = $id", ("$id", userId)));

    /// <summary>When the player was registered (milliseconds since 1970, UTC), their first start; null for an unknown player.</summary>
    public long? CreatedMs(long userId) => _database.Read(connection =>
        BackendDatabase.Scalar(connection, null, "SELECT created_ms FROM users WHERE user_id = $id;", ("$id", userId)) is long created ? created : (long?)null);
    /// <summary>The player who linked this e-mail address (letter case aside); the earliest one, should two have it from before addresses were kept apart.</summary>
    public Account? FindByEmail(string email) =>
        _database.Read(connection => Find(connection, null, "email = $email COLLATE NOCASE ORDER BY user_id", ("$email", email)));

    /// <summary>
    /// Checks the credentials and gives the player a fresh session, which replaces the earlier one. The player
    /// is named by user name or, without one, by user id. Credentials are the password, the login key of this
    /// device, one of the player's valid account codes (taken by this login), or, without a password, a device
    /// id the player was registered with or reached by a code. A login by code or by device id gives this
    /// device a fresh login key of its own (<see cref="SessionGrant.LoginSecret"/>), which the client keeps
    /// as its password. The slow password check runs outside the write gate; repeated failures for a player
    /// or from a device are slowed down (<see cref="LoginThrottle"/>) and answered "wrong password" as any other.
    /// </summary>
    public SessionGrant Login(string? username, long userId, string? password, string? deviceId, long nowMs)
    {
        var byName = !string.IsNullOrEmpty(username);
        if (!byName && userId == 0)
        {
            throw new ServerFailure(ServerMessages.UnknownUsername, "No player has this name.");
        }

        var found = _database.Read(connection =>
        {
            using var command = BackendDatabase.Command(connection, null,
                "SELECT " + AccountColumns + ", secret_salt, secret_hash, secret_iterations FROM users WHERE " + (byName ? "username" : "user_id") + " = $key;",
                ("$key", byName ? username : userId));
            using var reader = command.ExecuteReader();
            return reader.Read() ? (Account: ReadAccount(reader), Salt: (byte[])reader["secret_salt"], Hash: (byte[])reader["secret_hash"], Iterations: reader.GetInt32(9)) : default;
        });
        if (found.Account == null)
        {
            throw new ServerFailure(ServerMessages.UnknownUsername, "No player has this name.");
        }

        var account = found.Account;
        var device = string.IsNullOrEmpty(deviceId) ? null : deviceId;
        var keys = new[] { LoginThrottle.PlayerKey(account.UserId), device == null ? null : LoginThrottle.DeviceKey(device) };
        if (!_throttle.MayTry(nowMs, keys))
        {
            // Not checked, and not counted: the wait ends when it was announced to end.
            throw new ServerFailure(ServerMessages.WrongPassword, "The credentials do not match.");
        }

        var credential = Credential(account, password, device, found.Salt, found.Hash, found.Iterations, nowMs);
        if (credential == LoginCredential.None)
        {
            _throttle.Failed(nowMs, keys);
            throw new ServerFailure(ServerMessages.WrongPassword, "The credentials do not match.");
        }

        _throttle.Succeeded(keys[0]!);
        try
        {
            return LoginWrite(account, credential, password, device, found.Hash, nowMs);
        }
        finally
        {
            // Once more after the commit: a session read in between is not held.
            _sessions.Forget(account.UserId);
        }
    }

    private LoginCredential Credential(Account account, string? password, string? device, byte[] salt, byte[] hash, int iterations, long nowMs)
    {
        if (string.IsNullOrEmpty(password))
        {
            return device != null && (string.Equals(device, account.DeviceId, StringComparison.Ordinal) || DeviceKey(account.UserId, device).Linked)
                ? LoginCredential.Device
                : LoginCredential.None;
        }

        if (SecretHasher.Verify(password, salt, hash, iterations))
        {
            return LoginCredential.Secret;
        }

        if (device != null && DeviceKey(account.UserId, device).Hash is { } key
            && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(key, SecretHasher.TokenDigest(password)))
        {
            return LoginCredential.DeviceKey;
        }

        return _tokens.Owner(password, nowMs) == account.UserId ? LoginCredential.Code : LoginCredential.None;
    }

    private (bool Linked, byte[]? Hash) DeviceKey(long userId, string device) => _database.Read(connection =>
    {
        using var command = BackendDatabase.Command(connection, null, "SELECT key_hash FROM account_devices WHERE user_id = $id AND device_id = $device;",
            ("$id", userId), ("$device", device));
        using var reader = command.ExecuteReader();
        return reader.Read() ? (true, reader.IsDBNull(0) ? null : (byte[])reader[0]) : (false, null);
    });

    private SessionGrant LoginWrite(Account account, LoginCredential credential, string? password, string? device, byte[] checkedHash, long nowMs) =>
        _database.Write((connection, transaction) =>
        {
            // What was checked must still hold: a change in between makes this login fail.
            var holds = credential switch
            {
                LoginCredential.Secret => BackendDatabase.Scalar(connection, transaction, "SELECT secret_hash FROM users WHERE user_id = $id;", ("$id", account.UserId)) is byte[] hash
                    && hash.AsSpan().SequenceEqual(checkedHash),
                LoginCredential.DeviceKey => BackendDatabase.Scalar(connection, transaction, "SELECT key_hash FROM account_devices WHERE user_id = $id AND device_id = $device;",
                    ("$id", account.UserId), ("$device", device)) is byte[] key && key.AsSpan().SequenceEqual(SecretHasher.TokenDigest(password!)),
                LoginCredential.Code => AccountTokenStore.Take(connection, transaction, account.UserId, password!, nowMs),
                _ => true,
            };
            if (!holds)
            {
                throw new ServerFailure(ServerMessages.WrongPassword, "The credentials do not match.");
            }

            var loginKey = (credential is LoginCredential.Code or LoginCredential.Device) && device != null ? GiveDeviceKey(connection, transaction, account.UserId, device, nowMs) : null;
            return new SessionGrant(account, StartSession(connection, transaction, account.UserId, nowMs), loginKey);
        });

    /// <summary>A fresh login key for the player on this device, which links the device to the player; an earlier key of the device is replaced.</summary>
    private static string GiveDeviceKey(SqliteConnection connection, SqliteTransaction transaction, long userId, string device, long nowMs)
    {
        var key = SecretHasher.NewToken();
        BackendDatabase.Execute(connection, transaction, """
            INSERT INTO account_devices (user_id, device_id, key_hash, linked_ms) VALUES ($id, $device, $hash, $now)
            ON CONFLICT (user_id, device_id) DO UPDATE SET key_hash = excluded.key_hash;
            """, ("$id", userId), ("$device", device), ("$hash", SecretHasher.TokenDigest(key)), ("$now", nowMs));
        return key;
    }

    /// <summary>
    /// Changes what is given of the player's name, e-mail ("" removes it) and password. A name must be free and
    /// not of the automatic form unless it is the player's own already; a password that is the current one
    /// keeps its digest, another one gets a new salted digest.
    /// </summary>
    public Account Update(long userId, string? username, string? email, string? password, long nowMs) =>
        _database.Write((connection, transaction) =>
        {
            var account = Find(connection, transaction, "user_id = $id", ("$id", userId))
                ?? throw new ServerFailure(ServerMessages.UserNotFound, "No player has this id.");
            if (username != null && !string.Equals(username, account.Username, StringComparison.Ordinal))
            {
                if (IsAutomaticName(username))
                {
                    throw new ServerFailure(ServerMessages.UserAlreadyExists, "Names of the form " + AutomaticNamePrefix + " and digits are reserved.");
                }

                if (Find(connection, transaction, "username = $name", ("$name", username)) != null)
                {
                    throw new ServerFailure(ServerMessages.UserAlreadyExists, "This name is taken.");
                }

                BackendDatabase.Execute(connection, transaction, "UPDATE users SET username = $name, name_for_tag = $name WHERE user_id = $id;", ("$name", username), ("$id", userId));
            }

            if (email != null)
            {
                if (email.Length > 0 && Find(connection, transaction, "email = $email COLLATE NOCASE AND user_id <> $id", ("$email", email), ("$id", userId)) != null)
                {
                    throw new ServerFailure(ServerMessages.EmailAlreadyRegistered, "Another player has linked this address.");
                }

                BackendDatabase.Execute(connection, transaction, "UPDATE users SET email = $email WHERE user_id = $id;", ("$email", NullIfEmpty(email)), ("$id", userId));
            }

            if (password != null && !IsCurrentSecret(connection, transaction, userId, password))
            {
                var (salt, hash) = SecretHasher.Hash(password, _passwordIterations);
                BackendDatabase.Execute(connection, transaction,
                    "UPDATE users SET secret_salt = $salt, secret_hash = $hash, secret_iterations = $iterations WHERE user_id = $id;",
                    ("$salt", salt), ("$hash", hash), ("$iterations", _passwordIterations), ("$id", userId));
            }

            BackendDatabase.Execute(connection, transaction, "UPDATE users SET last_seen_ms = $now WHERE user_id = $id;", ("$now", nowMs), ("$id", userId));
            return Find(connection, transaction, "user_id = $id", ("$id", userId))!;
        });

    /// <summary>Whether <paramref name="session"/> is the current session of the player.</summary>
    public bool HasSession(long userId, string? session)
    {
        if (userId == 0 || string.IsNullOrEmpty(session))
        {
            return false;
        }

        if (!_sessions.TryGet(userId, out var digest))
        {
            var generation = _sessions.Generation;
            digest = _database.Read(connection =>
                BackendDatabase.Scalar(connection, null, "SELECT session_hash FROM users WHERE user_id = $id;", ("$id", userId))) as byte[];
            if (digest != null)
            {
                _sessions.Hold(userId, digest, generation);
            }
        }

        return digest != null && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(digest, SecretHasher.TokenDigest(session));
    }

    /// <summary>Drops the held session of a player whose records were removed.</summary>
    public void ForgetSession(long userId) => _sessions.Forget(userId);

    private SessionGrant Create(string? username, string secret, int iterations, string? deviceId, string? email, string? locale, long nowMs)
    {
        // The slow part runs before the write gate is taken.
        var (salt, hash) = SecretHasher.Hash(secret, iterations);
        return _database.Write((connection, transaction) =>
        {
            if (username != null && Find(connection, transaction, "username = $name", ("$name", username)) != null)
            {
                throw new ServerFailure(ServerMessages.UserAlreadyExists, "This name is taken.");
            }

            // An automatic name is made from the new user id, so it starts as a placeholder that cannot clash.
            var provisional = username ?? "\u0001" + SecretHasher.NewToken();
            var userId = (long)BackendDatabase.Scalar(connection, transaction, """
                INSERT INTO users (username, email, device_id, secret_salt, secret_hash, secret_iterations, locale, created_ms, last_seen_ms)
                VALUES ($name, $email, $device, $salt, $hash, $iterations, $locale, $now, $now)
                RETURNING user_id;
                """,
                ("$name", provisional), ("$email", NullIfEmpty(email)), ("$device", NullIfEmpty(deviceId)), ("$salt", salt), ("$hash", hash),
                ("$iterations", iterations), ("$locale", NullIfEmpty(locale)), ("$now", nowMs))!;

            var nameForTag = username ?? AutomaticNamePrefix;
            var digitTag = (userId % 10000).ToString("D4", CultureInfo.InvariantCulture);
            BackendDatabase.Execute(connection, transaction,
                "UPDATE users SET username = $name, name_for_tag = $tag, digit_tag = $digits WHERE user_id = $id;",
                ("$name", username ?? AutomaticNamePrefix + userId.ToString(CultureInfo.InvariantCulture)), ("$tag", nameForTag), ("$digits", digitTag), ("$id", userId));

            WalletStore.Open(connection, transaction, userId, Currencies.Coin, _startingCoins, nowMs);
            var session = StartSession(connection, transaction, userId, nowMs);
            return new SessionGrant(Find(connection, transaction, "user_id = $id", ("$id", userId))!, session, null);
        });
    }

    private string StartSession(SqliteConnection connection, SqliteTransaction transaction, long userId, long nowMs)
    {
        var session = SecretHasher.NewToken();
        _sessions.Forget(userId);
        BackendDatabase.Execute(connection, transaction,
            "UPDATE users SET session_hash = $session, session_created_ms = $now, last_seen_ms = $now WHERE user_id = $id;",
            ("$session", SecretHasher.TokenDigest(session)), ("$now", nowMs), ("$id", userId));
        return session;
    }

    private static bool IsCurrentSecret(SqliteConnection connection, SqliteTransaction transaction, long userId, string secret)
    {
        using var command = BackendDatabase.Command(connection, transaction,
            "SELECT secret_salt, secret_hash, secret_iterations FROM users WHERE user_id = $id;", ("$id", userId));
        using var reader = command.ExecuteReader();
        return reader.Read() && SecretHasher.Verify(secret, (byte[])reader["secret_salt"], (byte[])reader["secret_hash"], reader.GetInt32(2));
    }

    private static Account? Find(SqliteConnection connection, SqliteTransaction? transaction, string condition, params (string, object?)[] parameters)
    {
        using var command = BackendDatabase.Command(connection, transaction, "SELECT " + AccountColumns + " FROM users WHERE " + condition + ";", parameters);
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadAccount(reader) : null;
    }

    private static Account ReadAccount(SqliteDataReader reader) => new(
        reader.GetInt64(0),
        reader.GetString(1),
        reader.IsDBNull(2) ? null : reader.GetString(2),
        reader.IsDBNull(3) ? null : reader.GetString(3),
        reader.IsDBNull(4) ? null : reader.GetString(4),
        reader.IsDBNull(5) ? null : reader.GetString(5),
        reader.IsDBNull(6) ? null : reader.GetString(6));

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
