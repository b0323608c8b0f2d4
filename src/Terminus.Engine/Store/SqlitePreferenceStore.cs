using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Terminus.Engine.Store;

/// <summary>
/// The lasting store: an SQLite file in WAL mode. Reads come from memory; each changed value is committed at
/// once, or with the rest of its group. A file that cannot be read is moved aside intact and every row that
/// still reads is carried over. While the file cannot be written, values wait in memory and are retried.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, ISaveHealth, IDisposable
{
    /// <summary>How often writes are tried again while the save cannot be written.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(2);

    const int SqliteReadOnly = 8, SqlitePerm = 3, SqliteFull = 13, SqliteCantOpen = 14, SqliteIoErr = 10;

    SqliteConnection? connection;
    SqliteCommand? upsert;
    SqliteParameter? pKey, pKind, pValue;
    // Values in memory that are not on the disk yet, in the order they were set.
    readonly Dictionary<string, PrefValue> unsaved = new(StringComparer.Ordinal);
    readonly List<string> unreadableKeys = new();
    long nextRetryMs;
    bool abandoned;

    public SqlitePreferenceStore(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        try
        {
            Connect();
            Load(connection!, tolerateBreaks: false);
        }
        catch (Exception e) when (Unreadable(e))
        {
            Close();
            Values.Clear();
            unreadableKeys.Clear();
            MovedAsideTo = MoveAside(path);
            int kept = Salvage(MovedAsideTo);
            Log.Error($"the saved game at {path} could not be read ({e.Message}); it was moved to {MovedAsideTo}; {kept} values that could be read were kept");
            StartNotice = kept > 0
                ? $"Part of your saved game could not be read. Everything that could be read was kept ({kept} values). The original file is kept at {MovedAsideTo}"
                : $"Your saved game could not be read, so the game starts fresh. The original file is kept at {MovedAsideTo}";
            try
            {
                Connect();
                foreach (var (k, v) in Values) unsaved[k] = v;
            }
            catch (SqliteException again) when (CannotWrite(again))
            {
                Close();
                foreach (var (k, v) in Values) unsaved[k] = v;
                Failed(again);
            }
        }
        catch (SqliteException e) when (CannotWrite(e))
        {
            // Read what is there without writing, and keep trying to get write access.
            Close();
            LoadReadOnly();
            Failed(e);
        }
        if (connection != null)
        {
            if (unsaved.Count > 0) Flush();
            else CheckWritable();
        }
    }

    public string Path { get; }
    /// <summary>Where an unreadable file was moved, or null.</summary>
    public string? MovedAsideTo { get; }
    public string? WriteProblem { get; private set; }
    public string? StartNotice { get; }
    /// <summary>Keys whose stored value could not be read at start; they read as absent.</summary>
    public IReadOnlyList<string> UnreadableKeys => unreadableKeys;
    /// <summary>Values kept in memory that have not reached the disk yet.</summary>
    public int UnsavedCount => unsaved.Count;

    /// <summary>
    /// Fault injection for tests: asked before each row is written; true drops the connection without a commit,
    /// as a process killed at that write would, and the store writes nothing more.
    /// </summary>
    public Func<bool>? DiesBeforeRowWrite { get; set; }

    static long NowMs => Environment.TickCount64;

    void Connect()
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
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pKind = upsert.Parameters.Add("$t", SqliteType.Integer);
        pValue = upsert.Parameters.Add("$v", SqliteType.Blob);
        upsert.Prepare();
    }

    /// <summary>
    /// Reads every row into memory, each on its own: a row that does not decode reads as absent. With
    /// <paramref name="tolerateBreaks"/> a damaged page ends the scan instead of failing it, and the table is
    /// read from both ends so the rows on either side of the damage are kept.
    /// </summary>
    int Load(SqliteConnection c, bool tolerateBreaks, bool onlyMissing = false)
    {
        int kept = 0;
        foreach (var order in tolerateBreaks ? new[] { "ASC", "DESC" } : new[] { "ASC" })
        {
            try
            {
                using var read = c.CreateCommand();
                read.CommandText = $"SELECT key, kind, value FROM prefs ORDER BY key {order};";
                using var r = read.ExecuteReader();
                while (r.Read())
                {
                    var key = r.IsDBNull(0) ? null : r.GetValue(0) as string;
                    if (key == null) { Unreadable("(a key that is not text)", "the key is not text"); continue; }
                    if (Values.ContainsKey(key) || unreadableKeys.Contains(key)) continue;
                    if (onlyMissing && unsaved.ContainsKey(key)) continue;
                    if (Decode(r.GetValue(1), r.GetValue(2), out var value, out var why)) { Values[key] = value; kept++; }
                    else Unreadable(key, why);
                }
            }
            catch (SqliteException) when (tolerateBreaks) { }
        }
        return kept;
    }

    void Unreadable(string key, string why)
    {
        unreadableKeys.Add(key);
        Log.Error($"the saved value of '{key}' in {Path} could not be read ({why}); it reads as absent");
    }

    /// <summary>A stored row as the value of its kind, or why it cannot be one.</summary>
    static bool Decode(object kind, object raw, out PrefValue value, out string why)
    {
        value = default;
        why = "";
        if (kind is not long k || k < 0 || k > 2) { why = $"unknown kind {Show(kind)}"; return false; }
        switch ((PrefKind)k)
        {
            case PrefKind.IntValue:
                if (raw is long l && l >= int.MinValue && l <= int.MaxValue) { value = PrefValue.Of((int)l); return true; }
                why = raw is long ? $"the integer {Show(raw)} does not fit in 32 bits" : $"an integer was expected, found {Show(raw)}";
                return false;
            case PrefKind.FloatValue:
                double d = raw switch { double x => x, long x => x, _ => double.NaN };
                float f = (float)d;
                if (!double.IsNaN(d) && (float.IsFinite(f) || double.IsInfinity(d))) { value = PrefValue.Of(f); return true; }
                why = raw is double or long ? $"the number {Show(raw)} does not fit in a float" : $"a number was expected, found {Show(raw)}";
                return false;
            default:
                if (raw is string s) { value = PrefValue.Of(s); return true; }
                why = $"a text was expected, found {Show(raw)}";
                return false;
        }
    }

    static string Show(object o) => o switch
    {
        DBNull => "NULL",
        byte[] b => $"a blob of {b.Length} bytes",
        string s => $"the text \"{(s.Length > 20 ? s[..20] + "…" : s)}\"",
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => o.ToString() ?? "",
    };

    /// <summary>Every row that still reads from the moved-aside copy, opened read-only so it stays as it was.</summary>
    int Salvage(string copy)
    {
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
            c.Open();
            return Load(c, tolerateBreaks: true);
        }
        catch (SqliteException) { return 0; }
    }

    void LoadReadOnly()
    {
        if (!File.Exists(Path)) return;
        // A WAL file needs its shared-memory file beside it; on a read-only folder it cannot be made, so read
        // the file as it stands (a cleanly closed save holds everything in the main file).
        SqliteException? last = null;
        foreach (var source in new[] { Path, new Uri(System.IO.Path.GetFullPath(Path)).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
                c.Open();
                Load(c, tolerateBreaks: false);
                return;
            }
            catch (SqliteException e)
            {
                Values.Clear();
                unreadableKeys.Clear();
                last = e;
            }
        }
        Log.Error($"the saved game at {Path} could not be read without writing ({last?.Message})");
    }

    void Exec(string sql)
    {
        using var c = connection!.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// Real writes that change nothing: the header's user version rewritten with its own value, and a few pages
    /// in the folder (a write into room the WAL already has would pass on a disk that is full).
    /// </summary>
    bool CheckWritable()
    {
        try
        {
            using var read = connection!.CreateCommand();
            read.CommandText = "PRAGMA user_version;";
            long version = (long)(read.ExecuteScalar() ?? 0L);
            Exec($"PRAGMA user_version = {version.ToString(CultureInfo.InvariantCulture)};");
            var folder = ProbeFolder();
            if (folder == null) return true;
            Failed(null, folder);
            return false;
        }
        catch (SqliteException e) when (CannotWrite(e))
        {
            // A connection opened while the file was read-only stays read-only: open it afresh next time.
            Close();
            Failed(e);
            return false;
        }
    }

    protected override void Commit(string key, PrefValue value)
    {
        if (abandoned) return;
        unsaved.Remove(key);
        unsaved[key] = value;
        if (!InBatch) Flush();
    }

    protected override void BatchEnded() => Flush();

    /// <summary>Writes whatever waits in memory when a retry is due; the host calls it every frame.</summary>
    public void RetryIfDue()
    {
        if (WriteProblem != null && NowMs >= nextRetryMs) Flush(force: true);
    }

    /// <summary>Tries to write what waits in memory now; true when nothing is left unsaved.</summary>
    public bool Retry()
    {
        Flush(force: true);
        return WriteProblem == null && unsaved.Count == 0;
    }

    void Flush(bool force = false)
    {
        if (abandoned || InBatch) return;
        if (WriteProblem != null && !force && NowMs < nextRetryMs) return;
        if (connection == null && !Reconnect()) return;
        if (unsaved.Count == 0)
        {
            // Nothing waits, but a save that could not be written is still to be proved writable.
            if (WriteProblem != null && CheckWritable()) Recovered(0);
            return;
        }
        bool open = false;
        try
        {
            Exec("BEGIN IMMEDIATE;");
            open = true;
            foreach (var (key, value) in unsaved)
            {
                if (DiesBeforeRowWrite?.Invoke() == true) { Abandon(); return; }
                pKey!.Value = key;
                pKind!.Value = (int)value.Kind;
                switch (value.Kind)
                {
                    case PrefKind.IntValue: pValue!.SqliteType = SqliteType.Integer; pValue.Value = value.IntValue; break;
                    case PrefKind.FloatValue: pValue!.SqliteType = SqliteType.Real; pValue.Value = (double)value.FloatValue; break;
                    default: pValue!.SqliteType = SqliteType.Text; pValue.Value = value.Text ?? ""; break;
                }
                upsert!.ExecuteNonQuery();
            }
            Exec("COMMIT;");
            open = false;
            int written = unsaved.Count;
            CommittedWrites += written;
            unsaved.Clear();
            if (WriteProblem != null) Recovered(written);
        }
        catch (SqliteException e)
        {
            if (open) TryRollback();
            // Keep playing from memory; everything unsaved is written with the next success, on a fresh connection.
            Close();
            Failed(e);
        }
    }

    void Recovered(int written)
    {
        Log.Warn($"the saved game can be written again; {written} values that waited were written");
        WriteProblem = null;
    }

    void TryRollback()
    {
        try { Exec("ROLLBACK;"); } catch (SqliteException) { }
    }

    bool Reconnect()
    {
        try
        {
            Connect();
            // Rows the game never saw (the file could not be read before) join memory; ours win.
            Load(connection!, tolerateBreaks: true, onlyMissing: true);
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            Close();
            Failed(e as SqliteException);
            return false;
        }
    }

    void Failed(SqliteException? e, string? known = null)
    {
        nextRetryMs = NowMs + (long)RetryInterval.TotalMilliseconds;
        var reason = known ?? (e == null ? "the save cannot be written" : Reason(e));
        if (WriteProblem == reason) return;
        // Say it once per cause rather than on every write.
        Log.Error($"the saved game at {Path} could not be written: {reason}{(e == null ? "" : $" ({e.Message})")}; progress is kept in memory and written when it can be");
        WriteProblem = reason;
    }

    string Reason(SqliteException e) => e.SqliteErrorCode switch
    {
        // SQLite says only that it cannot open the file, which sends a player looking for a missing one.
        _ when Directory.Exists(Path) => $"{System.IO.Path.GetFileName(Path)} is a folder, not a save file",
        SqliteFull => "disk full",
        SqliteReadOnly or SqlitePerm => "the save is read-only",
        _ => ProbeFolder() ?? "the save cannot be written",
    };

    /// <summary>SQLite's own code does not always say why (an open that fails, an I/O error): ask the folder.</summary>
    string? ProbeFolder()
    {
        var probe = Path + ".write-check";
        try
        {
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough))
            {
                f.Write(new byte[8192]);
                f.Flush(true);
            }
            return null;
        }
        catch (UnauthorizedAccessException) { return "the save is read-only"; }
        catch (IOException io) when (io.HResult is 28 or 122 || io.Message.Contains("space", StringComparison.OrdinalIgnoreCase)) { return "disk full"; }
        catch (IOException io) when (io.HResult is 30 || io.Message.Contains("read-only", StringComparison.OrdinalIgnoreCase)) { return "the save is read-only"; }
        catch (IOException) { return null; }
        finally
        {
            try { File.Delete(probe); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool CannotWrite(SqliteException e) =>
        e.SqliteErrorCode is SqliteReadOnly or SqlitePerm or SqliteFull or SqliteCantOpen or SqliteIoErr;

    static bool Unreadable(Exception e) =>
        e is InvalidDataException or IOException || (e is SqliteException s && !CannotWrite(s));

    void Abandon()
    {
        Close();
        abandoned = true;
    }

    static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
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

    public void Dispose()
    {
        // A last try for what waits in memory.
        if (unsaved.Count > 0 && !abandoned) Flush(force: true);
        Close();
    }
}
