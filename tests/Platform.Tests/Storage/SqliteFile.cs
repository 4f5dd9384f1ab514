/*
 * Runs SQL on a settings file over a short-lived connection of its own, so that tests see what is
 * on disk and not what a store holds in memory.
 */
using Microsoft.Data.Sqlite;

namespace Mergelanes.Platform.Tests.Storage;

/// <summary>Direct access to a settings file, to prepare fixtures and to read what a flush left on disk.</summary>
public static class SqliteFile
{
    public static void Execute(string path, string sql)
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static long CountRows(string path, string where = "1 = 1")
    {
        using var connection = Open(path);
        using var command = connection.CreateCommand();
        // The condition is pasted in as SQL text, so callers pass fixed strings; the default
        // matches every row.
        command.CommandText = "SELECT count(*) FROM prefs WHERE " + where;
        return (long)command.ExecuteScalar()!;
    }

    private static SqliteConnection Open(string path)
    {
        // Without pooling the file is released as soon as the caller disposes the connection.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
