using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Gravelworm.Engine.Store;

/// <summary>Tells damage to a store file apart from a file that cannot be used just now, and says why in plain words.</summary>
static class StoreFailure
{
    /// <summary>
    /// True only for the codes that mean the bytes themselves are wrong. A full disk, a lock, a missing permission or
    /// a folder in the way say nothing about the file and pass once their cause does.
    /// </summary>
    public static bool IsDamage(SqliteException exception) =>
        exception.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    /// <summary>The cause in a player's words, with SQLite's own text after it.</summary>
    public static string Describe(SqliteException exception)
    {
        string? cause = exception.SqliteErrorCode switch
        {
            raw.SQLITE_FULL => "disk full",
            // A full disk shows first as no room to grow the shared-memory file beside the store.
            raw.SQLITE_IOERR when exception.SqliteExtendedErrorCode == raw.SQLITE_IOERR_SHMSIZE => "disk full",
            raw.SQLITE_IOERR => "the disk failed to read or write",
            raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "another program holds it locked",
            raw.SQLITE_CANTOPEN => "it or its -wal or -shm file cannot be opened",
            raw.SQLITE_READONLY => "it cannot be written",
            raw.SQLITE_PERM or raw.SQLITE_AUTH => "access is denied",
            raw.SQLITE_NOMEM => "out of memory",
            _ => null,
        };
        var message = exception.Message.TrimEnd('.');
        return cause == null ? message : $"{cause} ({message})";
    }
}
