using Microsoft.Data.Sqlite;

namespace Haulway.Desktop.Tests.Support;

/// <summary>
/// The game's settings file as a player's earlier runs leave it: window tests write progress into
/// it before the game starts and read what the game stored once it has quit.
/// </summary>
public static class SettingsFile
{
    /// <summary>Writes <paramref name="settings"/> into a settings file at <paramref name="database"/>, made if missing.</summary>
    public static void Seed(string database, params (string Key, int Value)[] settings)
    {
        using var connection = Open(database);
        using var create = connection.CreateCommand();
        create.CommandText = "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY, value INTEGER NOT NULL)";
        create.ExecuteNonQuery();
        foreach (var (key, value) in settings)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value)";
            insert.Parameters.AddWithValue("$key", key);
            insert.Parameters.AddWithValue("$value", value);
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>The stored value of <paramref name="key"/>, or null when the game stored none.</summary>
    public static long? Read(string database, string key)
    {
        using var connection = Open(database);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT value FROM settings WHERE key = $key";
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar() as long?;
    }

    private static SqliteConnection Open(string database)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
