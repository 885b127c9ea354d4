/*
 * Runs a query on a connection of its own, so that tests see what the server has committed without
 * going through its code.
 */
using System.Collections.Generic;
using Microsoft.Data.Sqlite;

namespace Glyphora.LocalBackend.Tests.Support;

/// <summary>Looks into a local backend's database file from outside.</summary>
internal static class Database
{
    /// <summary>
    /// Gives the first column of each row; NULL stays null and numbers are written the same in
    /// every culture.
    /// </summary>
    public static List<string?> Strings(string path, string sql)
    {
        var values = new List<string?>();
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            values.Add(reader.IsDBNull(0) ? null : System.Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
        }

        return values;
    }

    /// <summary>
    /// Meant for queries that yield one integer, such as COUNT(*); the cast fails on text, a
    /// fraction or NULL.
    /// </summary>
    public static long Long(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Without pooling the file is closed on disposal and doesn't block the deletion of the
    /// temporary folder.
    /// </summary>
    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
