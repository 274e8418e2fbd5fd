using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Gravelworm.Engine.Core;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Gravelworm.Engine.Store;

/// <summary>
/// Integers, floats and texts by key, served from memory and written through to one SQLite file.
/// Every write is committed before the call returns, so a killed process keeps every write that returned.
/// A write the file refuses is kept in memory, where reads see it, and written again at the next write or checkpoint.
/// No call throws: failures are logged and gets fall back to their default.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    enum AttachOutcome { Attached, Damaged, Refused }

    const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT)";
    const string UpsertSql =
        "INSERT INTO settings (key, kind, int_value, text_value) VALUES ($key, $kind, $int_value, $text_value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";
    // Long enough to ride out another writer's commit, short enough for a frame to absorb.
    const int BusyWaitMilliseconds = 250;

    readonly object gate = new();
    readonly Dictionary<string, StoredValue> cache = new(StringComparer.Ordinal);
    // Keys whose cached state the file may not hold yet; all of them go in the next write's transaction.
    readonly HashSet<string> unsavedKeys = new(StringComparer.Ordinal);
    // Unsaved keys whose failure is already in the log: one line per key, not one per attempt.
    readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);
    readonly string description;
    SqliteConnection? connection;
    sqlite3? database;
    NativeStatement? upsertStatement;
    NativeStatement? deleteStatement;
    NativeStatement? deleteAllStatement;
    NativeStatement? beginStatement;
    NativeStatement? commitStatement;
    NativeStatement? rollbackStatement;
    NativeStatement? checkpointStatement;
    bool isClosed;
    bool hasLoggedUseAfterClose;
    bool isDeleteAllUnsaved;
    bool hasReportedDeleteAll;
    // Set after a refused write; until a write lands, writes try once without waiting, so a locked file costs no frame time.
    bool isFileRefusingWrites;

    SettingsStore(string description)
    {
        this.description = description;
    }

    /// <summary>The file behind the store, or null for a store kept in memory.</summary>
    public string? FilePath { get; private set; }

    public bool IsClosed => isClosed;

    /// <summary>A store that lives and dies with the process; nothing touches the disk.</summary>
    public static SettingsStore InMemory() => new("in-memory settings store");

    /// <summary>
    /// Opens or creates the store at <paramref name="path"/>, creating folders as needed.
    /// A damaged file has its readable rows copied into a fresh store and is moved aside, with a logged error.
    /// A file that cannot be used for any other reason (a full disk, a lock, no permission) is left untouched and
    /// the store logs an error and keeps its values in memory for this run.
    /// </summary>
    public static SettingsStore OpenFile(string path)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Settings store: cannot create the folder for '{path}' ({exception.Message}); settings are kept in memory only.");
            return InMemory();
        }

        AdoptOrphanedSalvage(fullPath);
        var store = new SettingsStore($"settings store '{fullPath}'");
        lock (store.gate)
        {
            switch (store.TryAttach(fullPath, out var reason))
            {
                case AttachOutcome.Attached:
                    break;
                case AttachOutcome.Refused:
                    Log.Error($"Settings store: cannot open '{fullPath}': {reason}; progress is kept in memory for this run and the file is left untouched.");
                    break;
                default:
                    store.ReplaceDamaged(fullPath, reason);
                    break;
            }
        }
        return store;
    }

    /// <summary>
    /// A salvage is written in full before the damaged file moves aside, so one found without its store is the
    /// player's kept progress from a run killed between the two moves: it takes the store's place.
    /// </summary>
    static void AdoptOrphanedSalvage(string fullPath)
    {
        var salvagePath = fullPath + ".salvage";
        if (File.Exists(fullPath) || !File.Exists(salvagePath)) return;
        try
        {
            File.Move(salvagePath, fullPath);
            Log.Warning($"Settings store: '{fullPath}' was missing beside the salvage of a damaged store; the salvage takes its place.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings store: the salvage '{salvagePath}' could not take the missing store's place ({exception.Message}).");
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, ValueKind.Int, out var value) ? value.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, ValueKind.Float, out var value) ? BitConverter.Int32BitsToSingle(value.Bits) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, ValueKind.Text, out var value) ? value.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, new StoredValue(ValueKind.Int, value, null));

    public void SetFloat(string key, float value) =>
        Set(key, new StoredValue(ValueKind.Float, BitConverter.SingleToInt32Bits(value), null));

    /// <summary>Stores <paramref name="value"/>; a null text is stored as the empty text.</summary>
    public void SetString(string key, string value) => Set(key, new StoredValue(ValueKind.Text, 0, value ?? ""));

    public bool HasKey(string key)
    {
        lock (gate)
        {
            if (!IsUsable(key, nameof(HasKey))) return false;
            return cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (!IsUsable(key, nameof(DeleteKey))) return;
            if (!cache.Remove(key) && !unsavedKeys.Contains(key)) return;
            unsavedKeys.Add(key);
            WriteUnsaved(patient: !isFileRefusingWrites);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (!IsUsable("", nameof(DeleteAll))) return;
            cache.Clear();
            unsavedKeys.Clear();
            reportedKeys.Clear();
            isDeleteAllUnsaved = true;
            WriteUnsaved(patient: !isFileRefusingWrites);
        }
    }

    /// <summary>
    /// Writes what earlier writes could not, then the write-ahead log back into the file; called at pause and quit.
    /// Logs and returns false when either is left undone.
    /// </summary>
    public bool Checkpoint()
    {
        lock (gate)
        {
            if (!IsUsable("", nameof(Checkpoint))) return false;
            return CheckpointLocked();
        }
    }

    /// <summary>Checkpoints and closes the file; later calls log once and do nothing.</summary>
    public void Close()
    {
        lock (gate)
        {
            if (isClosed) return;
            if (connection != null && !CheckpointLocked() && (unsavedKeys.Count > 0 || isDeleteAllUnsaved))
            {
                var lost = string.Join(", ", unsavedKeys.Order(StringComparer.Ordinal).Select(key => $"'{key}'"));
                if (isDeleteAllUnsaved) lost = lost.Length == 0 ? "delete all keys" : "delete all keys, " + lost;
                Log.Error($"Settings store: closing {description} without writing what it refused ({lost}); those changes are lost.");
            }
            isClosed = true;
            DetachLocked();
            cache.Clear();
            unsavedKeys.Clear();
            reportedKeys.Clear();
        }
    }

    public void Dispose() => Close();

    bool TryGet(string key, ValueKind kind, out StoredValue value)
    {
        lock (gate)
        {
            if (IsUsable(key, "Get") && cache.TryGetValue(key, out value) && value.Kind == kind) return true;
            value = default;
            return false;
        }
    }

    void Set(string key, StoredValue value)
    {
        lock (gate)
        {
            if (!IsUsable(key, "Set")) return;
            // Behaviours that write every frame mostly write what is already there; that costs no disk work.
            if (cache.TryGetValue(key, out var current) && current.SameAs(value) && !unsavedKeys.Contains(key)) return;
            cache[key] = value;
            unsavedKeys.Add(key);
            WriteUnsaved(patient: !isFileRefusingWrites);
        }
    }

    bool IsUsable(string? key, string operation)
    {
        if (isClosed)
        {
            if (!hasLoggedUseAfterClose)
            {
                hasLoggedUseAfterClose = true;
                Log.Error($"Settings store: {operation} called on the closed {description}; the call does nothing.");
            }
            return false;
        }
        if (key == null)
        {
            Log.Error($"Settings store: {operation} called with a null key; the call does nothing.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Brings the file in line with the cache for every unsaved key, in one transaction when there are several,
    /// so a locked file is waited on once per attempt. Returns false, keeping them unsaved, when the file refuses.
    /// </summary>
    bool WriteUnsaved(bool patient)
    {
        if (upsertStatement == null)
        {
            // No file behind the store: memory is all there is.
            unsavedKeys.Clear();
            isDeleteAllUnsaved = false;
            return true;
        }
        if (unsavedKeys.Count == 0 && !isDeleteAllUnsaved) return true;
        raw.sqlite3_busy_timeout(database, patient ? BusyWaitMilliseconds : 0);
        var isSingleStatement = unsavedKeys.Count + (isDeleteAllUnsaved ? 1 : 0) == 1;
        try
        {
            if (!isSingleStatement) beginStatement!.Run();
            if (isDeleteAllUnsaved) deleteAllStatement!.Run();
            foreach (var key in unsavedKeys) WriteRow(key);
            if (!isSingleStatement) commitStatement!.Run();
        }
        catch (SqliteException exception)
        {
            if (raw.sqlite3_get_autocommit(database) == 0) TryRollback();
            isFileRefusingWrites = true;
            ReportRefusal(exception);
            return false;
        }
        unsavedKeys.Clear();
        isDeleteAllUnsaved = false;
        if (isFileRefusingWrites)
        {
            isFileRefusingWrites = false;
            reportedKeys.Clear();
            hasReportedDeleteAll = false;
            Log.Info($"Settings store: writes to {description} work again; what it refused earlier is written.");
        }
        return true;
    }

    void WriteRow(string key)
    {
        if (cache.TryGetValue(key, out var value))
        {
            var upsert = upsertStatement!;
            upsert.Bind(1, key);
            upsert.Bind(2, (long)value.Kind);
            if (value.Kind == ValueKind.Text) upsert.Bind(3, null);
            else upsert.Bind(3, value.Bits);
            upsert.Bind(4, value.Kind == ValueKind.Text ? value.Text : null);
            upsert.Run();
        }
        else
        {
            deleteStatement!.Bind(1, key);
            deleteStatement.Run();
        }
    }

    void TryRollback()
    {
        try
        {
            rollbackStatement!.Run();
        }
        catch (SqliteException exception)
        {
            Log.Error($"Settings store: cannot roll back a refused write in {description} ({StoreFailure.Describe(exception)}).");
        }
    }

    void ReportRefusal(SqliteException exception)
    {
        var cause = StoreFailure.Describe(exception);
        if (isDeleteAllUnsaved && !hasReportedDeleteAll)
        {
            hasReportedDeleteAll = true;
            Log.Error($"Settings store: cannot delete all keys in {description} ({cause}); they read as deleted and the file is cleared at the next write or checkpoint.");
        }
        foreach (var key in unsavedKeys)
        {
            if (!reportedKeys.Add(key)) continue;
            var what = cache.ContainsKey(key) ? "write" : "delete";
            Log.Error($"Settings store: cannot {what} key '{key}' in {description} ({cause}); the change is kept in memory and written at the next write or checkpoint.");
        }
    }

    bool CheckpointLocked()
    {
        if (checkpointStatement == null) return true;
        var isWritten = WriteUnsaved(patient: true);
        try
        {
            raw.sqlite3_busy_timeout(database, BusyWaitMilliseconds);
            // The pragma answers (busy, log frames, checkpointed frames); busy means another connection held the log back.
            var isHeldBack = checkpointStatement.Step() && checkpointStatement.Int64(0) != 0;
            checkpointStatement.Reset();
            if (isHeldBack)
            {
                Log.Warning($"Settings store: the checkpoint of {description} was held back by another connection.");
                return false;
            }
            return isWritten;
        }
        catch (SqliteException exception)
        {
            Log.Error($"Settings store: the checkpoint of {description} failed ({StoreFailure.Describe(exception)}).");
            return false;
        }
    }

    /// <summary>
    /// Opens, checks and loads the file. A damaged file keeps its connection open for the salvage that follows;
    /// any other failure detaches, keeping the loaded values only if every one of them was read.
    /// </summary>
    AttachOutcome TryAttach(string fullPath, out string reason)
    {
        var isCacheComplete = false;
        try
        {
            var connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = fullPath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // A pooled handle could outlive Close and keep a file that was moved aside in use.
                Pooling = false,
            }.ToString();
            connection = new SqliteConnection(connectionString);
            connection.Open();
            database = connection.Handle!;
            raw.sqlite3_busy_timeout(database, BusyWaitMilliseconds);
            // Until the file proves sound, closing must neither fold its log into it nor delete the log:
            // both belong with the file if it has to be moved aside.
            SetCheckpointOnClose(false);

            // The full check, not the quick one: only it compares the key index with the rows, and a wrong
            // index sends a write to another key's row.
            var check = NativeStatement.QueryText(database, "PRAGMA integrity_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                reason = $"integrity check failed: {OneLine(check)}";
                return AttachOutcome.Damaged;
            }
            if (NativeStatement.QueryText(database, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'settings'") != "0")
            {
                if (NativeStatement.QueryText(database,
                        "SELECT count(*) FROM pragma_table_info('settings') WHERE name IN ('key', 'kind', 'int_value', 'text_value')") != "4")
                {
                    reason = "its settings table has another shape";
                    return AttachOutcome.Damaged;
                }
                LoadCache();
            }
            isCacheComplete = true;

            var journalMode = NativeStatement.QueryText(database, "PRAGMA journal_mode=WAL");
            if (!string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Settings store: {description} could not switch to WAL and runs in journal mode '{journalMode}'.");
            NativeStatement.Execute(database, "PRAGMA synchronous=NORMAL");
            NativeStatement.Execute(database, CreateTableSql);
            PrepareStatements();
            SetCheckpointOnClose(true);
            FilePath = fullPath;
            reason = "";
            return AttachOutcome.Attached;
        }
        catch (SqliteException exception) when (StoreFailure.IsDamage(exception))
        {
            reason = exception.Message;
            return AttachOutcome.Damaged;
        }
        catch (Exception exception) when (exception is SqliteException or InvalidOperationException)
        {
            reason = exception is SqliteException sqlite ? StoreFailure.Describe(sqlite) : exception.Message;
            DetachLocked();
            if (!isCacheComplete) cache.Clear();
            return AttachOutcome.Refused;
        }
    }

    /// <summary>
    /// Copies what the damaged file still yields into a fresh store, moves the damaged file aside and opens the fresh one.
    /// Whatever step fails, the rows read stay in memory for this run.
    /// </summary>
    void ReplaceDamaged(string fullPath, string damage)
    {
        var rows = StoreSalvage.ReadRows(database, out var unreadableRows);
        DetachLocked();
        SeedCache(rows);
        var unreadable = unreadableRows == 0 ? "" : $", dropping {unreadableRows} unreadable rows";

        var salvagePath = fullPath + ".salvage";
        if (!StoreSalvage.TryWriteStore(salvagePath, CreateTableSql, rows, out var writeFailure))
        {
            Log.Error($"Settings store: '{fullPath}' is damaged ({damage}) and no fresh store can be written beside it ({writeFailure}); " +
                      $"its {rows.Count} readable rows are kept in memory for this run and the file is left untouched.");
            return;
        }
        if (!MoveAside(fullPath, out var asidePath, out var moveFailure))
        {
            TryDelete(salvagePath);
            Log.Error($"Settings store: '{fullPath}' is damaged ({damage}) and could not be moved aside ({moveFailure}); " +
                      $"its {rows.Count} readable rows are kept in memory for this run.");
            return;
        }
        try
        {
            File.Move(salvagePath, fullPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings store: '{fullPath}' is damaged ({damage}) and was moved aside to '{asidePath}', but the fresh store " +
                      $"'{salvagePath}' could not take its place ({exception.Message}); its {rows.Count} readable rows are kept in memory for this run.");
            return;
        }

        cache.Clear();
        if (TryAttach(fullPath, out var freshReason) == AttachOutcome.Attached)
        {
            Log.Error($"Settings store: '{fullPath}' is damaged ({damage}); kept {rows.Count} of its rows in a fresh store{unreadable} " +
                      $"and moved the damaged file aside to '{asidePath}'.");
            return;
        }
        DetachLocked();
        SeedCache(rows);
        Log.Error($"Settings store: '{fullPath}' is damaged ({damage}) and was moved aside to '{asidePath}'; the fresh store with its " +
                  $"{rows.Count} readable rows cannot be opened ({freshReason}), so they are kept in memory for this run.");
    }

    /// <summary>The first findings of an integrity check on one line: the check answers a line per finding.</summary>
    static string OneLine(string? findings)
    {
        const int shown = 3;
        var lines = (findings ?? "no answer").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => !line.StartsWith("***", StringComparison.Ordinal)).ToArray();
        var text = string.Join("; ", lines.Take(shown));
        return lines.Length > shown ? $"{text}; {lines.Length - shown} more" : text;
    }

    void SeedCache(Dictionary<string, StoredValue> rows)
    {
        cache.Clear();
        foreach (var (key, value) in rows) cache[key] = value;
    }

    static void TryDelete(string path)
    {
        try
        {
            StoreSalvage.DeleteWithSidecars(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings store: cannot remove '{path}' ({exception.Message}).");
        }
    }

    void SetCheckpointOnClose(bool enabled)
    {
        const int noCheckpointOnClose = 1006;
        var result = raw.sqlite3_db_config(database, noCheckpointOnClose, enabled ? 0 : 1, out _);
        if (result != raw.SQLITE_OK)
            Log.Warning($"Settings store: cannot switch the checkpoint on close of {description} (SQLite code {result}).");
    }

    void LoadCache()
    {
        using var rows = NativeStatement.Prepare(database!, "SELECT key, kind, int_value, text_value FROM settings");
        while (rows.Step())
        {
            var key = rows.Text(0);
            if (key == null) continue;
            if (StoredValue.TryRead(rows, 1, out var value)) cache[key] = value;
            else Log.Warning($"Settings store: key '{key}' in {description} holds an unreadable value (kind {rows.Int64(1)}); it reads as missing.");
        }
    }

    void PrepareStatements()
    {
        upsertStatement = NativeStatement.Prepare(database!, UpsertSql);
        deleteStatement = NativeStatement.Prepare(database!, "DELETE FROM settings WHERE key = $key");
        deleteAllStatement = NativeStatement.Prepare(database!, "DELETE FROM settings");
        // Immediate: the write lock is taken, or refused, before any row is touched.
        beginStatement = NativeStatement.Prepare(database!, "BEGIN IMMEDIATE");
        commitStatement = NativeStatement.Prepare(database!, "COMMIT");
        rollbackStatement = NativeStatement.Prepare(database!, "ROLLBACK");
        checkpointStatement = NativeStatement.Prepare(database!, "PRAGMA wal_checkpoint(TRUNCATE)");
    }

    void DetachLocked()
    {
        foreach (var statement in new[] { upsertStatement, deleteStatement, deleteAllStatement, beginStatement, commitStatement, rollbackStatement, checkpointStatement })
            statement?.Dispose();
        upsertStatement = deleteStatement = deleteAllStatement = beginStatement = commitStatement = rollbackStatement = checkpointStatement = null;
        try
        {
            connection?.Dispose();
        }
        catch (SqliteException exception)
        {
            Log.Error($"Settings store: closing {description} failed ({exception.Message}).");
        }
        connection = null;
        database = null;
    }

    /// <summary>
    /// Renames the file to "name.corrupt-stamp" and its -wal and -shm files to match,
    /// so the three can still be opened together to rescue what they hold.
    /// </summary>
    static bool MoveAside(string fullPath, [NotNullWhen(true)] out string? asidePath, [NotNullWhen(false)] out string? failure)
    {
        if (!File.Exists(fullPath))
        {
            asidePath = null;
            failure = Directory.Exists(fullPath) ? "a folder has that name" : "there is no file to move";
            return false;
        }
        var stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var candidate = $"{fullPath}.corrupt-{stamp}";
        for (var counter = 2; Taken(candidate); counter++)
            candidate = $"{fullPath}.corrupt-{stamp}-{counter.ToString(CultureInfo.InvariantCulture)}";

        try
        {
            File.Move(fullPath, candidate);
            foreach (var suffix in SidecarSuffixes)
            {
                if (File.Exists(fullPath + suffix)) File.Move(fullPath + suffix, candidate + suffix);
            }
            asidePath = candidate;
            failure = null;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            asidePath = null;
            failure = exception.Message;
            return false;
        }

        static bool Taken(string path) =>
            File.Exists(path) || Directory.Exists(path) || File.Exists(path + "-wal") || File.Exists(path + "-shm");
    }

    static readonly string[] SidecarSuffixes = { "-wal", "-shm" };
}
