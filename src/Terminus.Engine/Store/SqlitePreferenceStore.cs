using Microsoft.Data.Sqlite;

namespace Terminus.Engine.Store;

/// <summary>
/// The lasting store: an SQLite file in WAL mode. Reads come from memory; each changed value is
/// committed at once. A file that cannot be opened or read is moved aside and the store starts fresh.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    SqliteConnection? connection;
    SqliteCommand? upsert;
    SqliteParameter? pKey, pKind, pValue;
    bool writeFailed;

    public SqlitePreferenceStore(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        try
        {
            Open();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException)
        {
            Close();
            MovedAsideTo = MoveAside(path);
            Log.Error($"the saved game at {path} could not be read ({e.Message}); it was moved to {MovedAsideTo} and the game starts fresh");
            Values.Clear();
            Open();
        }
    }

    public string Path { get; }
    /// <summary>Where an unreadable file was moved, or null.</summary>
    public string? MovedAsideTo { get; }

    void Open()
    {
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate }.ToString());
        connection.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException($"integrity check said: {result}");
        }
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, value FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                var kind = (PrefKind)r.GetInt32(1);
                Values[key] = kind switch
                {
                    PrefKind.Int => PrefValue.Of(r.GetInt32(2)),
                    PrefKind.Float => PrefValue.Of(r.GetFloat(2)),
                    PrefKind.Text => PrefValue.Of(r.IsDBNull(2) ? "" : r.GetString(2)),
                    _ => throw new InvalidDataException($"key '{key}' has unknown kind {(int)kind}"),
                };
            }
        }
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pKind = upsert.Parameters.Add("$t", SqliteType.Integer);
        pValue = upsert.Parameters.Add("$v", SqliteType.Blob);
        upsert.Prepare();
    }

    void Exec(string sql)
    {
        using var c = connection!.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    protected override void Commit(string key, PrefValue value)
    {
        if (upsert == null) return;
        try
        {
            pKey!.Value = key;
            pKind!.Value = (int)value.Kind;
            switch (value.Kind)
            {
                case PrefKind.Int: pValue!.SqliteType = SqliteType.Integer; pValue.Value = value.Int; break;
                case PrefKind.Float: pValue!.SqliteType = SqliteType.Real; pValue.Value = (double)value.Float; break;
                default: pValue!.SqliteType = SqliteType.Text; pValue.Value = value.Text ?? ""; break;
            }
            upsert.ExecuteNonQuery();
            CommittedWrites++;
        }
        catch (SqliteException e)
        {
            // Keep playing from memory; say so once rather than every frame.
            if (!writeFailed) Log.Error($"the saved game could not be written ({e.Message}); progress from now on may be lost");
            writeFailed = true;
        }
    }

    static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.unreadable-{stamp}";
        int n = 1;
        while (File.Exists(target)) target = $"{path}.unreadable-{stamp}-{n++}";
        File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }

    void Close()
    {
        upsert?.Dispose();
        upsert = null;
        connection?.Dispose();
        connection = null;
        SqliteConnection.ClearAllPools();
    }

    public void Dispose() => Close();
}
