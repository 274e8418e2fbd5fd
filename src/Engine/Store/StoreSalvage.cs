using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Gravelworm.Engine.Store;

/// <summary>Rescues the rows of a damaged store and writes them into a fresh file.</summary>
static class StoreSalvage
{
    // NOT INDEXED: the key index is what damage most often leaves wrong, and it must not steer the reading.
    const string ScanSql =
        "SELECT rowid, key, kind, int_value, text_value FROM settings NOT INDEXED WHERE rowid > $after ORDER BY rowid";

    enum Probe { Readable, End, Damaged }

    /// <summary>
    /// Every row a table scan still yields, past damaged pages where it can reach; a key held twice keeps its later row.
    /// Returns no rows when the file has no readable settings table.
    /// </summary>
    public static Dictionary<string, StoredValue> ReadRows(sqlite3? database, out int unreadableRows)
    {
        var rows = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        unreadableRows = 0;
        if (database == null) return rows;
        NativeStatement scan;
        try
        {
            // Without it a schema entry pointing past the end of a cut-short file refuses every statement;
            // nothing is written through this connection, which is closed once the rows are read.
            NativeStatement.Execute(database, "PRAGMA writable_schema=ON");
            scan = NativeStatement.Prepare(database, ScanSql);
        }
        catch (SqliteException)
        {
            return rows;
        }
        using (scan)
        {
            // The store's inserts number their rows from 1, so nothing lies below the first bound.
            var after = 0L;
            while (!ScanFrom(scan, ref after, rows, ref unreadableRows))
            {
                if (NextReadableBound(scan, after) is not { } bound) break;
                after = bound;
            }
        }
        return rows;
    }

    /// <summary>
    /// Writes <paramref name="rows"/> into a new store at <paramref name="path"/>, replacing what a salvage cut short
    /// left there. Returns false with the reason, and leaves no file, when it cannot.
    /// </summary>
    public static bool TryWriteStore(string path, string createTableSql, IReadOnlyDictionary<string, StoredValue> rows, out string? failure)
    {
        try
        {
            DeleteWithSidecars(path);
            var connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString();
            using (var connection = new SqliteConnection(connectionString))
            {
                connection.Open();
                var database = connection.Handle!;
                NativeStatement.Execute(database, createTableSql);
                NativeStatement.Execute(database, "BEGIN");
                using (var insert = NativeStatement.Prepare(database,
                           "INSERT INTO settings (key, kind, int_value, text_value) VALUES ($key, $kind, $int_value, $text_value)"))
                {
                    foreach (var (key, value) in rows)
                    {
                        insert.Bind(1, key);
                        insert.Bind(2, (long)value.Kind);
                        if (value.Kind == ValueKind.Text) insert.Bind(3, null);
                        else insert.Bind(3, value.Bits);
                        insert.Bind(4, value.Kind == ValueKind.Text ? value.Text : null);
                        insert.Run();
                    }
                }
                NativeStatement.Execute(database, "COMMIT");
            }
            failure = null;
            return true;
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            failure = exception is SqliteException sqlite ? StoreFailure.Describe(sqlite) : exception.Message;
            try
            {
                DeleteWithSidecars(path);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                failure += $"; the half-written '{path}' could not be removed ({cleanup.Message})";
            }
            return false;
        }
    }

    public static void DeleteWithSidecars(string path)
    {
        foreach (var suffix in new[] { "", "-journal", "-wal", "-shm" })
        {
            if (File.Exists(path + suffix)) File.Delete(path + suffix);
        }
    }

    /// <summary>Takes rows after <paramref name="after"/> and moves it on; true once the table's end is reached, false at a damaged page.</summary>
    static bool ScanFrom(NativeStatement scan, ref long after, Dictionary<string, StoredValue> rows, ref int unreadableRows)
    {
        scan.Bind(1, after);
        try
        {
            while (scan.Step())
            {
                after = scan.Int64(0);
                var key = scan.Text(1);
                if (key != null && StoredValue.TryRead(scan, 2, out var value)) rows[key] = value;
                else unreadableRows++;
            }
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>
    /// The lowest bound past <paramref name="failedBound"/> from which reading works again, or null when none does.
    /// Doubling steps get past the damaged pages quickly; halving back keeps the good rows just beyond them.
    /// </summary>
    static long? NextReadableBound(NativeStatement scan, long failedBound)
    {
        var unreadable = failedBound;
        long readable;
        for (var step = 1L; ; step *= 2)
        {
            if (failedBound > long.MaxValue - step) return null;
            var bound = failedBound + step;
            if (ProbeFrom(scan, bound) != Probe.Damaged)
            {
                readable = bound;
                break;
            }
            unreadable = bound;
            if (step > long.MaxValue / 4) return null;
        }
        while (readable - unreadable > 1)
        {
            var middle = unreadable + (readable - unreadable) / 2;
            if (ProbeFrom(scan, middle) == Probe.Damaged) unreadable = middle;
            else readable = middle;
        }
        return readable;
    }

    static Probe ProbeFrom(NativeStatement scan, long after)
    {
        scan.Bind(1, after);
        try
        {
            if (!scan.Step()) return Probe.End;
            scan.Reset();
            return Probe.Readable;
        }
        catch (SqliteException)
        {
            return Probe.Damaged;
        }
    }
}
