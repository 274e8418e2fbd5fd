using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Gravelworm.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Gravelworm.Engine.Store;

/// <summary>
/// Integers, floats and texts by key, served from memory and written through to one SQLite file.
/// Every write is committed before the call returns, so a killed process keeps every write that returned.
/// No call throws: failures are logged and gets fall back to their default.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    enum ValueKind { Int = 1, Float = 2, Text = 3 }

    // Floats travel as their bit pattern in the integer column: a REAL column turns NaN into NULL
    // and stores whole numbers as integers, which drops the sign of negative zero.
    readonly record struct StoredValue(ValueKind Kind, int Bits, string? Text)
    {
        public bool SameAs(StoredValue other) =>
            Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }

    const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT)";
    const string UpsertSql =
        "INSERT INTO settings (key, kind, int_value, text_value) VALUES ($key, $kind, $int_value, $text_value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";

    readonly object gate = new();
    readonly Dictionary<string, StoredValue> cache = new(StringComparer.Ordinal);
    // Keys whose cached state the file may not hold because a write failed; written again at the next checkpoint.
    readonly HashSet<string> unsavedKeys = new(StringComparer.Ordinal);
    readonly string description;
    SqliteConnection? connection;
    SqliteCommand? upsertCommand;
    SqliteCommand? deleteCommand;
    SqliteCommand? deleteAllCommand;
    SqliteCommand? checkpointCommand;
    bool isClosed;
    bool hasLoggedUseAfterClose;
    bool isWriteFailing;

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
    /// A file that cannot be read as a store is moved aside with a logged error and a fresh one is started;
    /// when no file can be used at all the store logs an error and keeps its values in memory only.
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

        var store = new SettingsStore($"settings store '{fullPath}'");
        if (store.TryAttach(fullPath, out var reason)) return store;

        if (!MoveAside(fullPath, out var asidePath, out var moveFailure))
        {
            Log.Error($"Settings store: '{fullPath}' is unreadable ({reason}) and could not be moved aside ({moveFailure}); settings are kept in memory only.");
            return InMemory();
        }
        Log.Error($"Settings store: '{fullPath}' is unreadable ({reason}); moved it aside to '{asidePath}' and started a fresh store.");

        if (store.TryAttach(fullPath, out var freshReason)) return store;
        Log.Error($"Settings store: cannot start a fresh store at '{fullPath}' ({freshReason}); settings are kept in memory only.");
        return InMemory();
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
            WriteThrough(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (!IsUsable("", nameof(DeleteAll))) return;
            foreach (var key in cache.Keys) unsavedKeys.Add(key);
            cache.Clear();
            if (deleteAllCommand == null)
            {
                unsavedKeys.Clear();
                return;
            }
            if (TryExecute(deleteAllCommand, "delete all keys")) unsavedKeys.Clear();
        }
    }

    /// <summary>
    /// Writes the write-ahead log back into the file and retries writes that failed earlier;
    /// called at pause and quit. Logs and returns false on failure.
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
            if (connection != null) CheckpointLocked();
            isClosed = true;
            DetachLocked();
            cache.Clear();
            unsavedKeys.Clear();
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
            WriteThrough(key);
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

    /// <summary>Brings the file's row for <paramref name="key"/> in line with the cache.</summary>
    void WriteThrough(string key)
    {
        if (upsertCommand == null || deleteCommand == null) return;
        bool written;
        if (cache.TryGetValue(key, out var value))
        {
            upsertCommand.Parameters[0].Value = key;
            upsertCommand.Parameters[1].Value = (int)value.Kind;
            upsertCommand.Parameters[2].Value = value.Kind == ValueKind.Text ? DBNull.Value : value.Bits;
            upsertCommand.Parameters[3].Value = value.Kind == ValueKind.Text ? value.Text : DBNull.Value;
            written = TryExecute(upsertCommand, $"write key '{key}'");
        }
        else
        {
            deleteCommand.Parameters[0].Value = key;
            written = TryExecute(deleteCommand, $"delete key '{key}'");
        }
        if (written) unsavedKeys.Remove(key);
        else unsavedKeys.Add(key);
    }

    bool TryExecute(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
            if (isWriteFailing)
            {
                isWriteFailing = false;
                Log.Info($"Settings store: writes to {description} work again.");
            }
            return true;
        }
        catch (Exception exception) when (exception is SqliteException or InvalidOperationException)
        {
            // One line per run of failures: a behaviour writing every frame would flood the log otherwise.
            if (!isWriteFailing)
            {
                isWriteFailing = true;
                Log.Error($"Settings store: cannot {what} in {description} ({exception.Message}); the value is kept in memory and written again at the next checkpoint.");
            }
            return false;
        }
    }

    bool CheckpointLocked()
    {
        if (connection == null || checkpointCommand == null) return true;
        if (unsavedKeys.Count > 0)
        {
            foreach (var key in unsavedKeys.ToArray()) WriteThrough(key);
        }
        try
        {
            using var reader = checkpointCommand.ExecuteReader();
            // The pragma answers (busy, log frames, checkpointed frames); busy means a reader held the log back.
            if (reader.Read() && reader.GetInt64(0) != 0)
            {
                Log.Warning($"Settings store: the checkpoint of {description} was held back by another connection.");
                return false;
            }
            return unsavedKeys.Count == 0;
        }
        catch (Exception exception) when (exception is SqliteException or InvalidOperationException)
        {
            Log.Error($"Settings store: the checkpoint of {description} failed ({exception.Message}).");
            return false;
        }
    }

    /// <summary>Opens, validates and loads the file; on failure leaves the store detached with the reason.</summary>
    bool TryAttach(string fullPath, [NotNullWhen(false)] out string? reason)
    {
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
            // Until the file proves sound, closing must neither fold its log into it nor delete the log:
            // both belong with the file if it has to be moved aside.
            SetCheckpointOnClose(false);

            var check = ExecuteScalarText("PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                reason = $"integrity check failed: {check}";
                DetachLocked();
                return false;
            }
            if (ExecuteScalarText("SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'settings'") != "0")
                LoadCache();

            var journalMode = ExecuteScalarText("PRAGMA journal_mode=WAL");
            if (!string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Settings store: {description} could not switch to WAL and runs in journal mode '{journalMode}'.");
            ExecuteScalarText("PRAGMA synchronous=NORMAL");
            using (var create = connection.CreateCommand())
            {
                create.CommandText = CreateTableSql;
                create.ExecuteNonQuery();
            }
            PrepareCommands();
            SetCheckpointOnClose(true);
            FilePath = fullPath;
            reason = null;
            return true;
        }
        catch (Exception exception) when (exception is SqliteException or InvalidOperationException or InvalidCastException or FormatException)
        {
            reason = exception.Message;
            DetachLocked();
            cache.Clear();
            return false;
        }
    }

    void SetCheckpointOnClose(bool enabled)
    {
        const int noCheckpointOnClose = 1006;
        var result = SQLitePCL.raw.sqlite3_db_config(connection!.Handle, noCheckpointOnClose, enabled ? 0 : 1, out _);
        if (result != SQLitePCL.raw.SQLITE_OK)
            Log.Warning($"Settings store: cannot switch the checkpoint on close of {description} (SQLite code {result}).");
    }

    string ExecuteScalarText(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    void LoadCache()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT key, kind, int_value, text_value FROM settings";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (ValueKind)reader.GetInt64(1);
            var number = reader.IsDBNull(2) ? (long?)null : reader.GetInt64(2);
            var text = reader.IsDBNull(3) ? null : reader.GetString(3);
            switch (kind)
            {
                case ValueKind.Int or ValueKind.Float when number is >= int.MinValue and <= int.MaxValue:
                    cache[key] = new StoredValue(kind, (int)number.Value, null);
                    break;
                case ValueKind.Text when text != null:
                    cache[key] = new StoredValue(kind, 0, text);
                    break;
                default:
                    Log.Warning($"Settings store: key '{key}' in {description} holds an unreadable value (kind {(int)kind}); it reads as missing.");
                    break;
            }
        }
    }

    void PrepareCommands()
    {
        upsertCommand = connection!.CreateCommand();
        upsertCommand.CommandText = UpsertSql;
        upsertCommand.Parameters.Add("$key", SqliteType.Text);
        upsertCommand.Parameters.Add("$kind", SqliteType.Integer);
        upsertCommand.Parameters.Add("$int_value", SqliteType.Integer);
        upsertCommand.Parameters.Add("$text_value", SqliteType.Text);
        upsertCommand.Prepare();

        deleteCommand = connection.CreateCommand();
        deleteCommand.CommandText = "DELETE FROM settings WHERE key = $key";
        deleteCommand.Parameters.Add("$key", SqliteType.Text);
        deleteCommand.Prepare();

        deleteAllCommand = connection.CreateCommand();
        deleteAllCommand.CommandText = "DELETE FROM settings";
        deleteAllCommand.Prepare();

        checkpointCommand = connection.CreateCommand();
        checkpointCommand.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        checkpointCommand.Prepare();
    }

    void DetachLocked()
    {
        upsertCommand?.Dispose();
        deleteCommand?.Dispose();
        deleteAllCommand?.Dispose();
        checkpointCommand?.Dispose();
        upsertCommand = deleteCommand = deleteAllCommand = checkpointCommand = null;
        try
        {
            connection?.Dispose();
        }
        catch (SqliteException exception)
        {
            Log.Error($"Settings store: closing {description} failed ({exception.Message}).");
        }
        connection = null;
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
