using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Gravelworm.Engine.Store;

/// <summary>
/// A statement stepped on the connection's native handle. The provider's own commands retry a locked file
/// for whole seconds before they give up; stepped here, a wait ends with the connection's busy timeout.
/// Failures throw <see cref="SqliteException"/> with SQLite's codes, as the provider's do.
/// </summary>
sealed class NativeStatement : IDisposable
{
    readonly sqlite3 database;
    readonly sqlite3_stmt statement;

    NativeStatement(sqlite3 database, sqlite3_stmt statement)
    {
        this.database = database;
        this.statement = statement;
    }

    public static NativeStatement Prepare(sqlite3 database, string sql)
    {
        var result = raw.sqlite3_prepare_v2(database, sql, out var statement);
        if (result == raw.SQLITE_OK) return new NativeStatement(database, statement);
        var failure = Failure(database, result);
        statement.Dispose();
        throw failure;
    }

    public static void Execute(sqlite3 database, string sql)
    {
        using var statement = Prepare(database, sql);
        statement.Run();
    }

    /// <summary>The first column of the first row as text, or null when there is no row or the value is null.</summary>
    public static string? QueryText(sqlite3 database, string sql)
    {
        using var statement = Prepare(database, sql);
        return statement.Step() ? statement.Text(0) : null;
    }

    public void Bind(int index, long value) => Check(raw.sqlite3_bind_int64(statement, index, value));

    public void Bind(int index, string? value) =>
        Check(value == null ? raw.sqlite3_bind_null(statement, index) : raw.sqlite3_bind_text(statement, index, value));

    /// <summary>True while rows come, false once done; after done or a failure the statement is reset.</summary>
    public bool Step()
    {
        var result = raw.sqlite3_step(statement);
        if (result == raw.SQLITE_ROW) return true;
        if (result == raw.SQLITE_DONE)
        {
            raw.sqlite3_reset(statement);
            return false;
        }
        var failure = Failure(database, result);
        raw.sqlite3_reset(statement);
        throw failure;
    }

    /// <summary>Steps to the end, discarding any rows.</summary>
    public void Run()
    {
        while (Step()) { }
    }

    /// <summary>Ends a read early, so the statement holds no read transaction open.</summary>
    public void Reset() => raw.sqlite3_reset(statement);

    public bool IsNull(int column) => raw.sqlite3_column_type(statement, column) == raw.SQLITE_NULL;

    public long Int64(int column) => raw.sqlite3_column_int64(statement, column);

    public string? Text(int column) => IsNull(column) ? null : raw.sqlite3_column_text(statement, column).utf8_to_string();

    public void Dispose() => statement.Dispose();

    void Check(int result)
    {
        if (result != raw.SQLITE_OK) throw Failure(database, result);
    }

    static SqliteException Failure(sqlite3 database, int result)
    {
        var message = raw.sqlite3_errmsg(database).utf8_to_string();
        return new SqliteException($"SQLite Error {result & 0xFF}: '{message}'.", result & 0xFF, raw.sqlite3_extended_errcode(database));
    }
}
