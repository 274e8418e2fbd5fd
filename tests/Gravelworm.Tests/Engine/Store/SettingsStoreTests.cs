/*
 * Exercises SettingsStore against real SQLite files, in a temporary folder that belongs to one
 * test case. A typical test writes through one store, closes it and reads through a second one, so
 * that a value held only in the first store's memory cannot pass. The damage tests build a store,
 * close it, break its bytes or its schema with the helpers near the end, and then check what the
 * next opening keeps, logs and moves aside. Where a real process death, a foreign lock or a
 * file-size limit matters, a separate probe program is started and judged by its output.
 * Log.Capture wraps the calls whose error count is part of the contract.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Microsoft.Data.Sqlite;

namespace Gravelworm.Tests.Engine.Store;

/// <summary>
/// xUnit builds a new instance for each test case, theory rows included, so the instance field
/// gives each case its own folder and Dispose removes it afterwards.
/// </summary>
public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases and parallel runs apart. Nothing is created here; the folder appears
    /// when a store or a helper first needs it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "gravelworm-store-" + Guid.NewGuid().ToString("N"));

    // A folder that does not exist yet: opening must create it.
    string DbPath => Path.Combine(folder, "user", "settings.db");

    /// <summary>
    /// Runs after the test method has returned, when its using blocks have closed their stores and
    /// connections. The existence check covers a test that ended before anything created the
    /// folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Keys and texts that would break a store which pasted them into SQL, cut text at a NUL or
    /// mangled characters outside the basic plane. The 100,000-character text is longer than
    /// SQLite's largest page of 65,536 bytes, so it must spill over several pages.
    /// </summary>
    public static TheoryData<string, string> OddKeysAndTexts => new()
    {
        { "'; DROP TABLE settings; --", "it's \"quoted\" and 'single'; DROP TABLE settings; --" },
        { "ключ 鍵 🚗", "ünïcödé ✓ 𝄞 مرحبا" },
        { "", "" },
        { "$key", "@text_value ?1 :name" },
        { "line\nbreak\ttab", "nul\0inside" },
        { "long", new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(OddKeysAndTexts))]
    public void Odd_keys_and_texts_round_trip_through_the_file(string key, string text)
    {
        using (var store = SettingsStore.OpenFile(DbPath))
        {
            // A plain row beside the odd one: it must still read 7 at the end, which shows that
            // the odd key or text touched no other row.
            store.SetInt("neighbour", 7);
            store.SetString(key, text);
            // Read before closing as well as after, so a failure tells whether the running store
            // or the file lost the text.
            Assert.Equal(text, store.GetString(key, "default"));
        }

        using var reopened = SettingsStore.OpenFile(DbPath);
        Assert.Equal(text, reopened.GetString(key, "default"));
        Assert.Equal(7, reopened.GetInt("neighbour"));
    }

    /// <summary>
    /// Zero and -1 are values a store could confuse with "not set", and the two extremes show that
    /// the full 32-bit range fits.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_round_trip_through_the_file(int value)
    {
        using (var store = SettingsStore.OpenFile(DbPath)) store.SetInt("coins", value);

        using var reopened = SettingsStore.OpenFile(DbPath);
        // The default 12345 differs from the four tested values, so a row that was never written
        // cannot pass by accident.
        Assert.Equal(value, reopened.GetInt("coins", 12345));
    }

    /// <summary>
    /// Covers the values a detour through text or a number column could lose: the sign of zero,
    /// NaN, the smallest subnormal, infinity, and a whole number that might come back as an
    /// integer. The literal 16777217f is 2^24 + 1, which a float cannot hold, so the value under
    /// test is 16777216.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(16777217f)]
    [InlineData(3f)]
    public void Floats_round_trip_bit_for_bit_through_the_file(float value)
    {
        using (var store = SettingsStore.OpenFile(DbPath)) store.SetFloat("volume", value);

        using var reopened = SettingsStore.OpenFile(DbPath);
        // Bits are compared because 0f and -0f count as equal floats, so an ordinary comparison
        // would miss a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("volume", 99f)));
    }

    /// <summary>
    /// With a German culture 0.1 prints as "0,1" and 1234.5 as "1234,5". A store that formatted or
    /// parsed floats by the current culture would misread them or fall back to the default.
    /// </summary>
    [Fact]
    public void Floats_round_trip_under_a_comma_decimal_culture()
    {
        var values = new[] { 0.1f, 1234.5f, -3.25e-7f, 1e30f };
        var culture = CultureInfo.CurrentCulture;
        var uiCulture = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo("de-DE");
            // Guards the test itself: if the runtime's culture data gave "de-DE" a decimal point,
            // the round trip would prove nothing.
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);

            using (var store = SettingsStore.OpenFile(DbPath))
            {
                for (var i = 0; i < values.Length; i++) store.SetFloat("f" + i, values[i]);
            }

            using var reopened = SettingsStore.OpenFile(DbPath);
            // NaN as the default equals none of the four values, so a missing row fails here.
            for (var i = 0; i < values.Length; i++) Assert.Equal(values[i], reopened.GetFloat("f" + i, float.NaN));
        }
        finally
        {
            // The culture belongs to the running thread, which later tests may share, so it is put
            // back even when an assertion throws.
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
        }
    }

    /// <summary>
    /// Stores the same 5 as one of three kinds and asks for it as all three. Only the matching
    /// getter may return it: with "text" stored, GetInt must give -1 rather than parse "5".
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void Get_of_another_type_returns_the_default(string storedKind)
    {
        using (var store = SettingsStore.OpenFile(DbPath))
        {
            switch (storedKind)
            {
                case "int": store.SetInt("key", 5); break;
                case "float": store.SetFloat("key", 5f); break;
                default: store.SetString("key", "5"); break;
            }
        }

        // Read after a reopen, so the kind must have been stored with the value.
        using var reopened = SettingsStore.OpenFile(DbPath);
        // The key exists whatever its kind, so the defaults below come from the mismatch of kinds
        // and not from a missing row.
        Assert.True(reopened.HasKey("key"));
        Assert.Equal(storedKind == "int" ? 5 : -1, reopened.GetInt("key", -1));
        Assert.Equal(storedKind == "float" ? 5f : -1f, reopened.GetFloat("key", -1f));
        Assert.Equal(storedKind == "text" ? "5" : "none", reopened.GetString("key", "none"));
    }

    /// <summary>
    /// A key holds one value of one kind. After the text replaces the int, GetInt must return -1; a
    /// 5 would mean that the old value lived on beside the new one.
    /// </summary>
    [Fact]
    public void Setting_another_type_replaces_the_stored_kind()
    {
        using (var store = SettingsStore.OpenFile(DbPath))
        {
            store.SetInt("key", 5);
            store.SetString("key", "five");
        }

        using var reopened = SettingsStore.OpenFile(DbPath);
        Assert.Equal("five", reopened.GetString("key"));
        Assert.Equal(-1, reopened.GetInt("key", -1));
    }

    /// <summary>
    /// Uses three sessions, so that deletions made in one are judged from the file in the next.
    /// </summary>
    [Fact]
    public void Has_delete_and_delete_all_reach_the_file()
    {
        using (var store = SettingsStore.OpenFile(DbPath))
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "3");
            store.DeleteKey("b");
            // Deleting a key that was never set must pass quietly and leave the other rows alone.
            store.DeleteKey("never-set");
            Assert.False(store.HasKey("b"));
        }

        using (var store = SettingsStore.OpenFile(DbPath))
        {
            Assert.True(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            Assert.True(store.HasKey("c"));
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            // Written after DeleteAll in the same session: the clearing must not swallow later
            // writes, so the last session finds "after" but neither "a" nor "c".
            store.SetInt("after", 4);
        }

        using var reopened = SettingsStore.OpenFile(DbPath);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(4, reopened.GetInt("after"));
    }

    /// <summary>
    /// A closed store must turn late calls into no-ops instead of throwing. The six calls below
    /// share a single logged error, and the file keeps the value it had at the close.
    /// </summary>
    [Fact]
    public void Calls_after_close_log_once_and_return_defaults()
    {
        var store = SettingsStore.OpenFile(DbPath);
        store.SetInt("kept", 1);
        store.Close();

        using (var log = Log.Capture())
        {
            store.Close();
            store.Dispose();
            store.SetInt("kept", 2);
            store.DeleteKey("kept");
            Assert.Equal(-1, store.GetInt("kept", -1));
            // False although the file still holds the row: a closed store answers as if it were
            // empty.
            Assert.False(store.HasKey("kept"));
            Assert.Single(log.Errors);
        }

        using var reopened = SettingsStore.OpenFile(DbPath);
        // 1 shows that neither the late SetInt to 2 nor the late DeleteKey reached the file.
        Assert.Equal(1, reopened.GetInt("kept"));
    }

    [Fact]
    public void A_failed_write_is_logged_once_per_key_kept_in_memory_and_written_at_the_next_write()
    {
        using var store = SettingsStore.OpenFile(DbPath);
        store.SetInt("repeated", 1);
        // A second connection to the same file, opened once the store has created its table. It
        // makes writes fail from outside while the store stays open.
        using var intruder = OpenRaw(DbPath);

        // With the table renamed, the store's statements find no "settings" table, so writes fail
        // though the file itself is sound.
        Execute(intruder, "ALTER TABLE settings RENAME TO settings_away");
        using (var log = Log.Capture())
        {
            store.SetInt("repeated", 2);
            store.SetInt("repeated", 3);
            store.SetString("once", "kept");
            // Three writes failed but only two keys were involved: the second failure of
            // "repeated" adds no entry.
            Assert.Equal(2, log.Errors.Count());
            Assert.All(log.Errors, entry => Assert.Contains(DbPath, entry.Text));
            Assert.Single(log.Errors, entry => entry.Text.Contains("'repeated'", StringComparison.Ordinal));
            Assert.Single(log.Errors, entry => entry.Text.Contains("'once'", StringComparison.Ordinal));
        }
        // Read while the table is still away, so the latest values, 3 and "kept", can come only
        // from memory.
        Assert.Equal(3, store.GetInt("repeated"));
        Assert.Equal("kept", store.GetString("once"));
        Execute(intruder, "ALTER TABLE settings_away RENAME TO settings");

        // Setting the value the cache already holds must still reach the file, since the file missed it,
        // and it carries every other change the file missed.
        store.SetInt("repeated", 3);
        // A second store has its own memory, so it can see these values only if they reached the
        // file.
        using (var reader = SettingsStore.OpenFile(DbPath))
        {
            Assert.Equal(3, reader.GetInt("repeated"));
            Assert.Equal("kept", reader.GetString("once"));
        }
        // The reader is closed by now, and with the backlog written the checkpoint must report
        // success.
        Assert.True(store.Checkpoint());
    }

    /// <summary>
    /// The probe writes key_0, key_1 and so on, and prints a line for each write. The test reads
    /// the wanted number of lines, kills the process and checks that the rows behind those lines
    /// are in the file. The counts vary how much has been written by the time of the kill.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(250)]
    public async Task Every_acknowledged_write_survives_a_killed_process(int acknowledgements)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to the host it runs under, so the probe
        // uses the same one; otherwise "dotnet" is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbeAssemblyPath());
        start.ArgumentList.Add(DbPath);
        var probeErrors = new StringBuilder();

        using (var probe = Process.Start(start)!)
        {
            // Error output is drained as it comes, since a full pipe would block the probe. The
            // handler runs on pool threads, hence the lock around the builder.
            probe.ErrorDataReceived += (_, line) => { lock (probeErrors) probeErrors.AppendLine(line.Data); };
            probe.BeginErrorReadLine();
            // Only a guard against a hung probe; the test waits on acknowledgements, not on time.
            using var hangGuard = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            try
            {
                for (var i = 0; i < acknowledgements; i++)
                {
                    var line = await probe.StandardOutput.ReadLineAsync(hangGuard.Token);
                    // A null line means that the probe closed its output and so ended early; its
                    // error text goes into the failure message.
                    Assert.True(line != null, $"the probe stopped after {i} writes: {probeErrors}");
                    Assert.Equal($"ok key_{i}", line);
                }
            }
            finally
            {
                // On Unix this sends SIGKILL, which a process cannot catch, so the probe gets no
                // chance to close its store or flush anything.
                probe.Kill();
                await probe.WaitForExitAsync();
            }
            // .NET reports death by signal as 128 plus the signal number, here 137. Another code
            // would mean that the probe ended by itself and the test had not interrupted a running
            // writer.
            Assert.Equal(128 + 9, probe.ExitCode);
        }

        using var log = Log.Capture();
        using var reopened = SettingsStore.OpenFile(DbPath);
        // A log left by a killed writer is a normal state, so opening must recover it without
        // reporting damage.
        Assert.Empty(log.Errors);
        // Only acknowledged writes are checked. The probe may have written further keys before it
        // died, and those may be present or not.
        for (var i = 0; i < acknowledgements; i++)
        {
            var key = $"key_{i}";
            // The kinds rotate with the index, as the probe writes them: key_0 is the int 0, key_1
            // the float 1.25, key_2 the text "value 2", and key_3 an int again.
            switch (i % 3)
            {
                case 0: Assert.Equal(i, reopened.GetInt(key, -1)); break;
                case 1: Assert.Equal(i + 0.25f, reopened.GetFloat(key, -1f)); break;
                default: Assert.Equal($"value {i}", reopened.GetString(key, "missing")); break;
            }
        }
    }

    /// <summary>
    /// The number is the least count of rows that must survive. It is 300 for the overwritten index
    /// because the table rows are intact, and 400 of 600 beside a live log, which cannot be met
    /// without at least 100 rows from each batch of 300.
    /// </summary>
    [Theory]
    [InlineData("garbage with stray -wal and -shm", 0)]
    [InlineData("database header then junk", 0)]
    [InlineData("truncated to half", 100)]
    [InlineData("truncated to 100 bytes", 0)]
    [InlineData("truncated to half beside a live log", 400)]
    [InlineData("key index page overwritten", 300)]
    [InlineData("a settings table of another shape", 0)]
    public void A_damaged_file_is_moved_aside_and_its_readable_rows_start_a_fresh_store(string damage, int leastKept)
    {
        var written = WriteDamagedStore(damage);
        // Taken before the store is opened, since opening moves these files; the bytes are
        // compared with the moved copies further down.
        var originals = new[] { "", "-wal" }
            .Where(suffix => File.Exists(DbPath + suffix))
            .ToDictionary(suffix => suffix, suffix => File.ReadAllBytes(DbPath + suffix));
        var hadSharedMemory = File.Exists(DbPath + "-shm");

        int kept;
        using (var log = Log.Capture())
        using (var store = SettingsStore.OpenFile(DbPath))
        {
            // A row that is kept holds what was written to it; damage may lose rows, never alter them.
            var keptKeys = written.Keys.Where(store.HasKey).ToArray();
            foreach (var key in keptKeys) Assert.Equal(written[key], store.GetString(key, "unreadable"));
            kept = keptKeys.Length;
            // Where the damage helper records no texts, the upper bound is 0 as well, so such a
            // store must come back with none of those rows.
            Assert.InRange(kept, leastKept, written.Count);
            var error = Assert.Single(log.Errors).Text;
            Assert.Contains(DbPath, error);
            Assert.Contains($"kept {kept} of its rows", error);
            // The replacement store must take writes at once; the reopening below looks for this
            // row.
            store.SetInt("fresh", 42);
        }

        // The wildcard also matches the log and shared-memory files moved along with the store, so
        // they are filtered out to leave the one main file.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(DbPath)!, "settings.db.corrupt-*"),
            path => !path.EndsWith("-wal", StringComparison.Ordinal) && !path.EndsWith("-shm", StringComparison.Ordinal));
        // The shared-memory file is an index SQLite rebuilds on reading, so only its move is checked.
        foreach (var (suffix, bytes) in originals) Assert.Equal(bytes, File.ReadAllBytes(aside + suffix));
        if (hadSharedMemory) Assert.True(File.Exists(aside + "-shm"));
        // No half-finished salvage file may remain, because a later opening could take it for a
        // store.
        Assert.False(File.Exists(DbPath + ".salvage"));

        using (var log = Log.Capture())
        using (var reopened = SettingsStore.OpenFile(DbPath))
        {
            // The recovery happens once: the second opening finds a sound file, logs nothing and
            // sees the same number of rows.
            Assert.Empty(log.Errors);
            Assert.Equal(42, reopened.GetInt("fresh"));
            Assert.Equal(kept, written.Keys.Count(reopened.HasKey));
        }
    }

    /// <summary>
    /// A file that cannot be opened is not the same as a damaged one. Moving it aside here would
    /// cost the player intact progress, so the store must work from memory, report the cause and
    /// leave the file for a later run.
    /// </summary>
    [Theory]
    [InlineData("its log file's name is taken by a folder", "cannot be opened")]
    [InlineData("another process holds it locked", "locked")]
    [InlineData("the disk is full", "disk full")]
    public void A_healthy_file_that_cannot_be_opened_is_left_untouched_and_read_once_the_cause_is_gone(string cause, string explanation)
    {
        // Tests run as root, which reads a file of mode 000, so the causes are ones root meets too: a folder where
        // SQLite must create the log, a lock held by another process, and a file-size limit on the process.
        WriteProgress(DbPath);
        // The helper has closed its store, so these bytes hold the whole content with no log
        // beside them.
        var bytes = File.ReadAllBytes(DbPath);
        SqliteConnection? lockHolder = null;
        int? fileSizeLimitKilobytes = null;
        switch (cause)
        {
            case "its log file's name is taken by a folder":
                Directory.CreateDirectory(DbPath + "-wal");
                break;
            case "another process holds it locked":
                lockHolder = OpenRaw(DbPath);
                // In write-ahead-log mode an exclusive transaction alone still lets readers in.
                // The exclusive locking mode is what keeps the probe from reading at all.
                Execute(lockHolder, "PRAGMA locking_mode=EXCLUSIVE");
                Execute(lockHolder, "BEGIN EXCLUSIVE");
                break;
            default:
                // Too small for the shared-memory file SQLite sets beside the store: what a full disk refuses first.
                fileSizeLimitKilobytes = 16;
                break;
        }
        ProbeRun run;
        try
        {
            run = RunOpenProbe(DbPath, "UserData_coins", fileSizeLimitKilobytes);
        }
        finally
        {
            // Released only after the probe has finished, and also when the probe fails, since the
            // checks below read and reopen the same file.
            lockHolder?.Dispose();
        }
        // Removes the blocking folder so that the final opening meets a healthy file with nothing
        // in its way.
        if (Directory.Exists(DbPath + "-wal")) Directory.Delete(DbPath + "-wal");

        // This run plays on from memory: nothing was read, and a write is kept.
        Assert.Equal(new[] { "UserData_coins -1", "file memory", "UserData_coins 0" }, run.Output);
        var error = Assert.Single(run.Log, line => line.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains($"cannot open '{DbPath}': ", error);
        Assert.Contains(explanation, error);
        Assert.Contains("the file is left untouched", error);
        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
        // Nothing moved aside, nothing half-salvaged: only the store and the log files SQLite keeps beside it.
        Assert.All(Directory.GetFiles(Path.GetDirectoryName(DbPath)!),
            file => Assert.Contains(Path.GetFileName(file), new[] { "settings.db", "settings.db-wal", "settings.db-shm" }));

        using var log = Log.Capture();
        using var reopened = SettingsStore.OpenFile(DbPath);
        Assert.Empty(log.Errors);
        // The values from before the failed run are back: the probe's own write of 0 stayed in its
        // memory and did not replace 777,777.
        Assert.Equal(777_777, reopened.GetInt("UserData_coins"));
        Assert.Equal(50, reopened.GetInt("UserData_gold"));
    }

    /// <summary>
    /// Checks both directions: reads must come from the table rows and not from a misleading index,
    /// and a later write must change the row of its own key only.
    /// </summary>
    [Theory]
    [InlineData("key index entries swapped")]
    [InlineData("key index page overwritten")]
    [InlineData("a table page overwritten")]
    public void A_damaged_store_keeps_what_its_table_holds_and_a_write_reaches_only_its_own_key(string damage)
    {
        WriteProgress(DbPath);
        switch (damage)
        {
            case "key index entries swapped":
                // The index then sends the key 'UserData_coins' to gold's row: a quick check reads past that.
                SwapIndexedRowids(DbPath, "UserData_coins", "UserData_gold");
                break;
            case "key index page overwritten":
                OverwritePage(DbPath, "SELECT rootpage FROM sqlite_schema WHERE type = 'index' AND tbl_name = 'settings'");
                break;
            default:
                // Picks the table page that holds note 150, well inside the notes, so there are
                // rows before and after the hole.
                OverwritePage(DbPath, PageHolding(DbPath, NoteText(150)));
                break;
        }

        LogEntry[] openErrors;
        int kept;
        using (var log = Log.Capture())
        using (var store = SettingsStore.OpenFile(DbPath))
        {
            // Copied at once, so the later check sees only what the opening logged and not errors
            // from the calls that follow.
            openErrors = log.Errors.ToArray();
            kept = ProgressKeys.Count(store.HasKey);
            // A store that trusted the swapped index would read gold's row for coins, and the
            // write below would then overwrite gold.
            Assert.Equal(777_777, store.GetInt("UserData_coins"));
            Assert.Equal(50, store.GetInt("UserData_gold"));
            // The rows past a damaged page are reached too; those on it are lost.
            Assert.Equal(NoteText(299), store.GetString("note_299"));
            Assert.Equal(damage != "a table page overwritten", store.HasKey("note_150"));
            store.SetInt("UserData_coins", 777_778);
        }

        using (var connection = OpenRaw(DbPath))
        {
            // Read through a plain connection, so the file is judged without the store's memory in
            // between: gold must be untouched and coins raised by one.
            Assert.Equal(50, Scalar(connection, "SELECT int_value FROM settings WHERE key = 'UserData_gold'"));
            Assert.Equal(777_778, Scalar(connection, "SELECT int_value FROM settings WHERE key = 'UserData_coins'"));
            Assert.Equal("ok", ScalarText(connection, "PRAGMA integrity_check"));
        }
        var error = Assert.Single(openErrors).Text;
        Assert.Contains(DbPath, error);
        Assert.Contains($"kept {kept} of its rows", error);
        // There are 303 keys in all. Damage to the index alone must keep every one of them, while
        // a lost table page may cost up to 103.
        Assert.InRange(kept, damage == "a table page overwritten" ? 200 : ProgressKeys.Length, ProgressKeys.Length);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(DbPath)!, "settings.db.corrupt-*"),
            path => !path.EndsWith("-wal", StringComparison.Ordinal) && !path.EndsWith("-shm", StringComparison.Ordinal));
        using (var log = Log.Capture())
        using (var reopened = SettingsStore.OpenFile(DbPath))
        {
            Assert.Empty(log.Errors);
            Assert.Equal(777_778, reopened.GetInt("UserData_coins"));
            Assert.Equal(50, reopened.GetInt("UserData_gold"));
        }
    }

    /// <summary>
    /// Another connection holds the write lock while 30 frames write to the store. The writes must
    /// fail fast, stay readable from memory and reach the file through whichever of the three calls
    /// comes first after the lock is gone.
    /// </summary>
    [Theory]
    [InlineData("a later write")]
    [InlineData("a checkpoint")]
    [InlineData("closing the store")]
    public void Writes_to_a_locked_file_do_not_stall_the_frames_stay_readable_and_land_once_it_is_free(string retry)
    {
        var keys = new[] { "UserData_coins", "UserData_gold", "carbody1_motolevel" };
        // No using here, because one of the cases closes the store itself; the finally block
        // closes it on the other paths.
        var store = SettingsStore.OpenFile(DbPath);
        try
        {
            using var lockHolder = OpenRaw(DbPath);
            // Takes the write lock without changing anything, so the store's writes are refused
            // until the rollback.
            Execute(lockHolder, "BEGIN IMMEDIATE");
            // The stall is the fault itself, so it is the one time this test bounds, far above a healthy run's.
            var stall = Stopwatch.StartNew();
            using (var log = Log.Capture())
            {
                for (var frame = 0; frame < 30; frame++)
                {
                    var key = keys[frame % keys.Length];
                    store.SetInt(key, frame);
                    Assert.Equal(frame, store.GetInt(key, -1));
                    // The clock runs across the whole loop, so the ten seconds cover all 30 writes
                    // together and not each one.
                    Assert.True(stall.Elapsed < TimeSpan.FromSeconds(10), $"writes to a locked file stalled the frames {stall.Elapsed.TotalSeconds:F1} s by frame {frame}");
                }
                // One error per key: each of the three keys fails ten times but is reported once.
                Assert.Equal(keys.Length, log.Errors.Count());
                foreach (var key in keys)
                    Assert.Single(log.Errors, entry => entry.Text.Contains($"'{key}'", StringComparison.Ordinal) && entry.Text.Contains(DbPath, StringComparison.Ordinal));
            }
            Execute(lockHolder, "ROLLBACK");

            using (var log = Log.Capture())
            {
                switch (retry)
                {
                    // A write to an unrelated key must carry the three waiting ones along with it.
                    case "a later write": store.SetString("later", "write"); break;
                    case "a checkpoint": Assert.True(store.Checkpoint()); break;
                    default: store.Close(); break;
                }
                Assert.Empty(log.Errors);
            }
            // Frames 27, 28 and 29 are the last to write keys 0, 1 and 2, so the file must hold
            // the latest value of each key and not the first one that failed.
            for (var i = 0; i < keys.Length; i++)
                Assert.Equal(27 + i, Scalar(lockHolder, $"SELECT int_value FROM settings WHERE key = '{keys[i]}'"));
        }
        finally
        {
            store.Close();
        }
    }

    [Fact]
    public void A_salvage_left_without_its_store_by_a_killed_run_becomes_the_store()
    {
        // What a run killed between moving the damaged file aside and moving the salvage in leaves behind.
        using (var store = SettingsStore.OpenFile(DbPath)) store.SetInt("coins", 777_777);
        // The store is closed first, so its rows are in the main file and moving that one file
        // takes them along.
        File.Move(DbPath, DbPath + ".salvage");

        // The log is captured only to keep it quiet; whether this recovery reports something is
        // not part of the test.
        using (Log.Capture())
        using (var reopened = SettingsStore.OpenFile(DbPath))
        {
            Assert.Equal(777_777, reopened.GetInt("coins"));
        }
        Assert.False(File.Exists(DbPath + ".salvage"));
    }

    /// <summary>
    /// The rounds run fast enough to fall within the same second, so names built from the time
    /// alone would collide and one moved file could replace another.
    /// </summary>
    [Fact]
    public void Corrupt_files_moved_aside_in_the_same_second_keep_separate_names()
    {
        for (var round = 0; round < 3; round++)
        {
            // Overwrites the fresh store left by the round before, so the next opening again meets
            // a file that is no database.
            File.WriteAllText(CreateFolderFor(DbPath), "junk " + round);
            using var log = Log.Capture();
            SettingsStore.OpenFile(DbPath).Close();
        }

        var asides = Directory.GetFiles(Path.GetDirectoryName(DbPath)!, "settings.db.corrupt-*");
        // Sorted because the order of a directory listing is not guaranteed. The contents show
        // that all three files survived under their own names.
        Assert.Equal(new[] { "junk 0", "junk 1", "junk 2" }, asides.Select(File.ReadAllText).Order());
    }

    /// <summary>
    /// Settings is static and passes calls to Current. With Current set to null it must still keep
    /// values, in memory.
    /// </summary>
    [Fact]
    public void Settings_facade_stands_in_with_memory_then_forwards_to_the_current_store()
    {
        try
        {
            Settings.Current = null;
            Settings.SetInt("early", 3);
            Assert.Equal(3, Settings.GetInt("early"));

            using var store = SettingsStore.OpenFile(DbPath);
            Settings.Current = store;
            Assert.False(Settings.HasKey("early"));
            Settings.SetString("name", "worm");
            Settings.SetFloat("speed", 2.5f);
            Settings.DeleteKey("speed");
            Assert.Equal("worm", store.GetString("name"));
            Assert.False(store.HasKey("speed"));
            Settings.DeleteAll();
            Assert.False(store.HasKey("name"));
        }
        finally
        {
            // Static state outlives this test, so the closed store must not remain current for the
            // tests that follow.
            Settings.Current = null;
        }
    }

    /// <summary>Leaves a damaged store at <see cref="DbPath"/>; returns the texts written to it by key.</summary>
    Dictionary<string, string> WriteDamagedStore(string damage)
    {
        // A fixed seed gives the same damage on every run, so a failure can be repeated.
        var random = new System.Random(1234);
        var written = new Dictionary<string, string>(StringComparer.Ordinal);
        // SQLite creates a missing file but not a missing folder, and several cases write to the
        // path before any store has opened it.
        CreateFolderFor(DbPath);
        switch (damage)
        {
            case "garbage with stray -wal and -shm":
                File.WriteAllText(DbPath, string.Concat(Enumerable.Repeat("these bytes were never a settings store. ", 200)));
                File.WriteAllBytes(DbPath + "-wal", RandomBytes(random, 4096));
                File.WriteAllBytes(DbPath + "-shm", RandomBytes(random, 32768));
                break;
            case "database header then junk":
                var bytes = RandomBytes(random, 8192);
                // The 16 bytes that open a SQLite file. They let the file pass the first check of
                // its format, so the damage shows only when the rest is read.
                Encoding.ASCII.GetBytes("SQLite format 3\0").CopyTo(bytes, 0);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "truncated to half":
            case "truncated to 100 bytes":
                using (var store = SettingsStore.OpenFile(DbPath))
                {
                    for (var i = 0; i < 300; i++) Write(store, $"key_{i}", new string('v', 40) + i);
                }
                var length = new FileInfo(DbPath).Length;
                // The store is closed by now, so its rows are in this file and no log can make up
                // for the lost part. 100 bytes is exactly the length of SQLite's file header,
                // which leaves no complete page.
                using (var file = new FileStream(DbPath, FileMode.Open))
                    file.SetLength(damage == "truncated to half" ? length / 2 : 100);
                break;
            case "truncated to half beside a live log":
                // Files copied while a store is open are what a crash leaves: recent writes only in the log.
                var sourcePath = Path.Combine(folder, "source", "settings.db");
                using (var store = SettingsStore.OpenFile(sourcePath))
                {
                    for (var i = 0; i < 300; i++) Write(store, $"key_{i}", new string('v', 40) + i);
                    // Moves the first 300 rows into the main file, so the 300 written next are in
                    // the log alone.
                    store.Checkpoint();
                    for (var i = 300; i < 600; i++) Write(store, $"key_{i}", new string('w', 40) + i);
                    // Must happen while the store is open: closing the last connection folds the
                    // log into the main file and deletes it.
                    foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Copy(sourcePath + suffix, DbPath + suffix);
                }
                using (var file = new FileStream(DbPath, FileMode.Open))
                    file.SetLength(file.Length / 2);
                break;
            case "key index page overwritten":
                // Reading every row never touches the key index, so only an integrity check finds this, and every row survives it.
                using (var store = SettingsStore.OpenFile(DbPath))
                {
                    for (var i = 0; i < 300; i++) Write(store, $"key_{i}", new string('v', 40) + i);
                }
                long pageSize, indexPage;
                using (var connection = OpenRaw(DbPath))
                {
                    pageSize = Scalar(connection, "PRAGMA page_size");
                    indexPage = Scalar(connection, "SELECT rootpage FROM sqlite_schema WHERE type = 'index' AND tbl_name = 'settings'");
                }
                using (var file = new FileStream(DbPath, FileMode.Open))
                {
                    // SQLite numbers pages from 1, so page 3 with 4,096-byte pages starts at byte
                    // 8,192.
                    file.Position = (indexPage - 1) * pageSize;
                    file.Write(RandomBytes(random, (int)pageSize));
                }
                break;
            default:
                using (var connection = OpenRaw(DbPath))
                {
                    // A valid database whose table lacks the columns the store expects. Its row is
                    // not added to the returned texts, so the test expects no kept rows.
                    Execute(connection, "CREATE TABLE settings (name TEXT)");
                    Execute(connection, "INSERT INTO settings VALUES ('key_0')");
                }
                break;
        }
        return written;

        // Goes through the store and records the text, so the returned dictionary matches what was
        // really written.
        void Write(SettingsStore store, string key, string text)
        {
            store.SetString(key, text);
            written[key] = text;
        }
    }

    /// <summary>
    /// Must list the same keys as WriteProgress writes, 3 + 300 = 303, because the tests count
    /// survivors against it.
    /// </summary>
    static readonly string[] ProgressKeys =
        new[] { "UserData_level", "UserData_coins", "UserData_gold" }.Concat(Enumerable.Range(0, 300).Select(i => $"note_{i}")).ToArray();

    /// <summary>
    /// The three-digit number makes each text unique and equally long, so a byte search for note 15
    /// ("015") cannot hit note 150.
    /// </summary>
    static string NoteText(int i) => $"progress note {i:D3} " + new string('.', 40);

    /// <summary>A store a player could have: coins and gold among a few hundred notes, checkpointed into the file.</summary>
    static void WriteProgress(string path)
    {
        // Disposing the store at the end brings the rows into the main file, which callers then
        // compare or edit byte by byte.
        using var store = SettingsStore.OpenFile(path);
        // Written first, so coins and gold take rowids 2 and 3, both a single byte in the key index.
        store.SetInt("UserData_level", 4);
        store.SetInt("UserData_coins", 777_777);
        store.SetInt("UserData_gold", 50);
        for (var i = 0; i < 300; i++) store.SetString($"note_{i}", NoteText(i));
    }

    /// <summary>Swaps the rowids two key index entries point at, leaving the table rows as they are.</summary>
    static void SwapIndexedRowids(string path, string firstKey, string secondKey)
    {
        long firstRowid, secondRowid;
        using (var connection = OpenRaw(path))
        {
            firstRowid = Scalar(connection, $"SELECT rowid FROM settings WHERE key = '{firstKey}'");
            secondRowid = Scalar(connection, $"SELECT rowid FROM settings WHERE key = '{secondKey}'");
        }
        // SQLite stores the integers 0 and 1 in the record header with no byte of their own, and a
        // single signed byte ends at 127. Only rowids from 2 to 127 are therefore one byte that
        // can be swapped in place.
        Assert.InRange(firstRowid, 2, 127);
        Assert.InRange(secondRowid, 2, 127);
        var bytes = File.ReadAllBytes(path);
        // An index entry's record ends with the key's text and then the rowid; a table row follows the key with its value.
        var first = Replace(bytes, firstKey, (byte)firstRowid, (byte)secondRowid);
        var second = Replace(bytes, secondKey, (byte)secondRowid, (byte)firstRowid);
        Assert.True(first > 0 && second > 0, "no key index entries to swap");
        File.WriteAllBytes(path, bytes);

        // Changes the byte after each occurrence of the key that is followed by the given rowid,
        // and returns how many it changed. Zero tells the caller that the pattern was not found.
        static int Replace(byte[] bytes, string key, byte rowid, byte replacement)
        {
            var pattern = Encoding.UTF8.GetBytes(key).Append(rowid).ToArray();
            var count = 0;
            for (var at = bytes.AsSpan().IndexOf(pattern); at >= 0; )
            {
                bytes[at + pattern.Length - 1] = replacement;
                count++;
                var next = bytes.AsSpan(at + pattern.Length).IndexOf(pattern);
                // The search ran on a slice, so its result is shifted back: a match at 100 with a
                // 15-byte pattern and a next hit at 20 continues at 135.
                at = next < 0 ? -1 : at + pattern.Length + next;
            }
            return count;
        }
    }

    /// <summary>
    /// Finds the first occurrence of the text in the raw file and returns its page as a query,
    /// because OverwritePage takes SQL. With 4,096-byte pages, offset 10,000 gives 10,000 / 4,096 +
    /// 1 = page 3.
    /// </summary>
    static string PageHolding(string path, string text)
    {
        var offset = File.ReadAllBytes(path).AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        Assert.True(offset >= 0, $"'{text}' is not in the file");
        using var connection = OpenRaw(path);
        return $"SELECT {offset / Scalar(connection, "PRAGMA page_size") + 1}";
    }

    /// <summary>
    /// Replaces one whole page with repeatable random bytes. The connection that looks up the page
    /// is closed before the file is written, so SQLite is not holding the file meanwhile.
    /// </summary>
    static void OverwritePage(string path, string pageQuery)
    {
        long pageSize, page;
        using (var connection = OpenRaw(path))
        {
            pageSize = Scalar(connection, "PRAGMA page_size");
            page = Scalar(connection, pageQuery);
        }
        using var file = new FileStream(path, FileMode.Open);
        file.Position = (page - 1) * pageSize;
        file.Write(RandomBytes(new System.Random(99), (int)pageSize));
    }

    /// <summary>
    /// Output holds the probe's standard output and Log its error stream, both as lines without the
    /// empty ones.
    /// </summary>
    readonly record struct ProbeRun(string[] Output, string[] Log);

    /// <summary>Opens the store once in a child process, under a file-size limit when one is given.</summary>
    static ProbeRun RunOpenProbe(string path, string key, int? fileSizeLimitKilobytes)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(fileSizeLimitKilobytes == null ? host : "bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (fileSizeLimitKilobytes is { } limit)
        {
            // Past the limit a write fails instead of raising the signal that would end the process. The runtime's
            // double-mapped code memory is a file that must grow, so it is switched off for the limited process.
            start.ArgumentList.Add("-c");
            // An ignored signal and a file-size limit both survive exec, so they apply to the host
            // started in place of the shell. "$@" passes the remaining arguments on unchanged, so
            // paths with spaces stay whole.
            start.ArgumentList.Add($"trap '' XFSZ; ulimit -f {limit.ToString(CultureInfo.InvariantCulture)}; exec \"$@\"");
            // The first argument after the script becomes $0, so this word fills that place and
            // keeps the host as the first entry of "$@".
            start.ArgumentList.Add("probe");
            start.ArgumentList.Add(host);
            start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }
        foreach (var argument in new[] { ProbeAssemblyPath(), "--open", path, key }) start.ArgumentList.Add(argument);

        using var probe = Process.Start(start)!;
        // Both streams are read before waiting for the exit; a probe that filled one of the pipes
        // would otherwise block and look hung.
        var output = probe.StandardOutput.ReadToEndAsync();
        var log = probe.StandardError.ReadToEndAsync();
        // Only a guard against a hung probe.
        if (!probe.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            probe.Kill();
            Assert.Fail("the store probe hung");
        }
        probe.WaitForExit();
        var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var logLines = log.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A crashed probe is reported with its error output here, before a caller compares lines
        // that were never printed.
        Assert.True(probe.ExitCode == 0, $"the store probe exited with {probe.ExitCode}: {log.Result}");
        return new ProbeRun(lines, logLines);
    }

    /// <summary>
    /// Returns the path it was given, so it can be used inside the call that writes the file.
    /// </summary>
    static string CreateFolderFor(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    static byte[] RandomBytes(System.Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Without pooling, disposing really closes the file. A pooled connection could go on holding a
    /// lock or the log while a test moves or edits the files. A missing file is created, but its
    /// folder must exist.
    /// </summary>
    static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static string ScalarText(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>
    /// A query that finds no row gives null, which converts to 0. Tests that expect another number
    /// therefore fail on a missing row without a special check.
    /// </summary>
    static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The build records the probe's location as metadata on this test assembly. Single throws
    /// unless exactly one such entry exists, and the file check turns a missing build into a clear
    /// message instead of a failed process start.
    /// </summary>
    static string ProbeAssemblyPath()
    {
        var path = typeof(SettingsStoreTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "StoreProbePath").Value;
        Assert.True(File.Exists(path), $"the store probe is not built at '{path}'");
        return path!;
    }
}
