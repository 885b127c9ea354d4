using System;
using System.Globalization;
using System.IO;
using System.Threading;
using Microsoft.Data.Sqlite;

namespace Glyphora.LocalBackend.Storage;

/// <summary>
/// The SQLite file of the local backend. Every change runs in one transaction, so a process that dies in the
/// middle of a write leaves the state before it. Writes are taken one at a time inside the process (SQLite
/// allows one writer anyway, and waiting here is cheaper than retrying on a busy database); reads run beside
/// them thanks to the write-ahead log.
/// </summary>
internal sealed class BackendDatabase
{
    public const string FileName = "local-backend.db";

    private readonly string _connectionString;
    private readonly Lock _writeGate = new();

    private BackendDatabase(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>Opens (creating when needed) the database in <paramref name="folder"/> and brings its tables up to date.</summary>
    public static BackendDatabase Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        OwnerOnly.CreateFolder(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        OwnerOnly.CreateEmptyFile(path);

        var database = new BackendDatabase(path);
        using (var connection = database.Connect())
        {
            // The journal mode is kept in the file; later connections inherit it.
            Execute(connection, null, "PRAGMA journal_mode=WAL;");
        }

        database.Write((connection, transaction) =>
        {
            Execute(connection, transaction, Schema.Create);
            PrivacySchema.Apply(connection, transaction); // privacy tables (schema step 2)
            var version = Scalar(connection, transaction, "SELECT MAX(version) FROM schema_info;");
            if (version is null or DBNull)
            {
                Execute(connection, transaction, "INSERT INTO schema_info (version) VALUES (" + Schema.Version.ToString(CultureInfo.InvariantCulture) + ");");
            }
            else if (Convert.ToInt32(version, CultureInfo.InvariantCulture) > Schema.Version)
            {
                throw new InvalidDataException("The database " + path + " was written by a newer local backend (version " + version + ").");
            }

            return 0;
        });
        return database;
    }

    public T Read<T>(Func<SqliteConnection, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        using var connection = Connect();
        return read(connection);
    }

    /// <summary>Runs <paramref name="write"/> in one transaction; an exception rolls every change back.</summary>
    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        lock (_writeGate)
        {
            using var connection = Connect();
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = write(connection, transaction);
            transaction.Commit();
            return result;
        }
    }

    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    public static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteScalar();
    }

    /// <summary>Closes the idle pooled connections of this file, so that it can be moved or deleted.</summary>
    public void Release()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();

        // NORMAL is safe with the write-ahead log: a committed transaction survives a killed process.
        Execute(connection, null, "PRAGMA foreign_keys=ON; PRAGMA synchronous=NORMAL;");
        return connection;
    }
}
