/*
 * Tests that a data folder serves one running game at a time, across processes and within one, and
 * that a window run without a display ends with a message and exit code 1. The process tests start
 * the game through GameProcess and judge it by its output, error text and exit code, while the
 * in-process test calls GameBoot.Start directly. They share the dataFolder field, which Dispose
 * clears away after the test.
 */
namespace Gravelworm.Tests;

public sealed class GameBootTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder name. Nothing
    /// here creates the folder, which is why Dispose asks whether it exists.
    /// </summary>
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "gravelworm-boot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    string[] HeadlessRun(int frames) => new[] { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataFolder };

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_is_refused_untouched_and_a_killed_first_copy_frees_the_folder_at_once()
    {
        // The huge frame count keeps the first copy running until the test kills it.
        using (var first = GameProcess.Start(HeadlessRun(int.MaxValue)))
        {
            // The first figure comes once the store is open, so the folder is held from here on.
            var line = await first.ReadLineAsync();
            Assert.True(line != null && line.StartsWith("data.records: ", StringComparison.Ordinal), $"the first copy printed '{line}': {first.Errors}");
            var storeBefore = File.ReadAllBytes(Path.Combine(dataFolder, "settings.db"));

            var second = await GameProcess.RunAsync(HeadlessRun(5));

            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"Gravelworm is already running with the data folder {dataFolder}", second.Errors);
            Assert.DoesNotContain("data.records", second.Output);
            Assert.Equal(storeBefore, File.ReadAllBytes(Path.Combine(dataFolder, "settings.db")));

            first.Kill();
            // A process ended by signal 9 reports 128 + 9 = 137. Waiting here also ensures that
            // the first copy is gone before the next one starts.
            Assert.Equal(128 + 9, await first.WaitForExitAsync());
        }

        var next = await GameProcess.RunAsync(HeadlessRun(5));

        Assert.True(next.ExitCode == 0, $"the copy after the kill exited {next.ExitCode}: {next.Errors}");
        Assert.Contains("frame.exceptions: 0", next.Output);
    }

    [Fact]
    public void In_one_process_a_data_folder_is_held_until_its_boot_is_disposed()
    {
        var options = new BootOptions { Parts = BootParts.None, DataDirectory = dataFolder };
        var first = GameBoot.Start(options, out _)!;

        Assert.Null(GameBoot.Start(options, out var refusal));
        Assert.Equal(1, refusal!.ExitCode);
        first.Dispose();
        using var again = GameBoot.Start(options, out refusal);
        Assert.NotNull(again);
        Assert.Null(refusal);
    }

    public static TheoryData<string, string?> NoDisplays => new()
    {
        { "a display with no server", ":987" },
        { "no DISPLAY at all", null },
    };

    [Theory]
    [MemberData(nameof(NoDisplays))]
    public async Task A_window_run_without_a_display_says_so_and_exits_1_instead_of_crashing(string why, string? display)
    {
        // A null value removes the variable. WAYLAND_DISPLAY goes in both cases, or a desktop
        // session could still offer the run a display.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var run = await GameProcess.RunAsync(new[] { "--frames", "5", "--data-dir", dataFolder }, environment);

        Assert.True(run.ExitCode == 1, $"{why}: exit {run.ExitCode}: {run.Errors}");
        Assert.Contains("no display: run with --headless, or under xvfb-run", run.Errors);
    }
}
