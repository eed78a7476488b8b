using Microsoft.Data.Sqlite;

namespace Tunevo.Content.Server;

/// <summary>Keeps the users' song requests in a SQLite file of the server's state folder.</summary>
public sealed class SongRequestStore
{
    public const string FileName = "song_requests.db";
    /// <summary>Longest value kept per field; longer requests are refused rather than cut.</summary>
    public const int MaxFieldLength = 256;

    private readonly string _connectionString;

    public SongRequestStore(string stateFolder)
    {
        Directory.CreateDirectory(stateFolder);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(stateFolder, FileName) }.ToString();
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            CREATE TABLE IF NOT EXISTS song_requests (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                received_utc TEXT NOT NULL,
                request_name TEXT NOT NULL,
                request_email TEXT NOT NULL,
                song_name TEXT NOT NULL,
                singer_name TEXT NOT NULL,
                platform TEXT NOT NULL)
            """;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Stores the request unless <paramref name="maxStored"/> requests are kept already; its id, or null when full.</summary>
    public long? AddIfRoom(SongRequest r, long maxStored)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        // Values travel as parameters: what users type can never become SQL. The count and the insert are
        // one statement, so concurrent requests cannot pass the cap together.
        cmd.CommandText = """
            INSERT INTO song_requests (received_utc, request_name, request_email, song_name, singer_name, platform)
            SELECT $received, $name, $email, $song, $singer, $platform
            WHERE (SELECT COUNT(*) FROM song_requests) < $max;
            SELECT CASE WHEN changes() > 0 THEN last_insert_rowid() END;
            """;
        cmd.Parameters.AddWithValue("$max", maxStored);
        cmd.Parameters.AddWithValue("$received", r.ReceivedUtc.ToString("O"));
        cmd.Parameters.AddWithValue("$name", r.RequestName);
        cmd.Parameters.AddWithValue("$email", r.RequestEmail);
        cmd.Parameters.AddWithValue("$song", r.SongName);
        cmd.Parameters.AddWithValue("$singer", r.SingerName);
        cmd.Parameters.AddWithValue("$platform", r.Platform);
        return cmd.ExecuteScalar() is long id ? id : null;
    }

    public long Count()
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM song_requests";
        return (long)cmd.ExecuteScalar()!;
    }

    public List<SongRequest> All()
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, received_utc, request_name, request_email, song_name, singer_name, platform FROM song_requests ORDER BY id";
        using var r = cmd.ExecuteReader();
        var list = new List<SongRequest>();
        while (r.Read())
            list.Add(new SongRequest(DateTimeOffset.Parse(r.GetString(1), System.Globalization.CultureInfo.InvariantCulture),
                r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6))
            { Id = r.GetInt64(0) });
        return list;
    }

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }
}
