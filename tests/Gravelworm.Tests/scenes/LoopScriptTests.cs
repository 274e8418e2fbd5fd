/*
 * Plays the game's full loop by script, from the splash to the garage and out, and checks that the
 * coins last from one run to the next in a data folder. One test plays two rounds in process on
 * the same folder. The other starts the game as a process of its own, kills it during the round,
 * then reads its store and boots the game on the folder again. Both use a new temporary folder and
 * delete it even when an assertion fails.
 */
using System.Globalization;
using Gravelworm.Engine.Store;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.Scenes;

public sealed class LoopScriptTests
{
    static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gravelworm-loop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    static ScriptOutcome Loop(string folder)
    {
        using var rig = new GameRig(new BootOptions { Seed = 1, Scene = SplashScene.SceneName, DataDirectory = folder });
        var script = new LoopScript();
        var outcome = rig.Run(script);
        // Gathers every balance the script reported, in order, so the first and last can be
        // matched with the totals. Equal counts with and without duplicates mean that no balance
        // was reported twice.
        var balances = script.FiguresNow.Where(figure => figure.Name == "loop.money_now").Select(figure => int.Parse(figure.Value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(outcome.Number("loop.coins_before"), balances[0]);
        Assert.Equal(outcome.Number("loop.coins_after"), balances[^1]);
        Assert.Equal(balances.Count, balances.Distinct().Count());
        return outcome;
    }

    /// <summary>
    /// The coins shown and the daily reward must account for the whole gain: 100 before, 250 shown
    /// and 600 daily must leave 950.
    /// </summary>
    static void HoldsTheSum(ScriptOutcome outcome) =>
        Assert.Equal(outcome.Number("loop.coins_before") + outcome.Number("loop.coins_shown") + outcome.Number("loop.coins_daily"), outcome.Number("loop.coins_after"));

    [Fact]
    public void Two_rounds_on_one_folder_pay_the_counted_coins_and_the_daily_missions_and_the_second_starts_where_the_first_ended()
    {
        var folder = NewFolder();
        try
        {
            var first = Loop(folder);
            Assert.Equal("splash,title,loading,garage,intro,run,caught,saveme,daily,results,loading,garage,exit", first.Figures["loop.screens"]);
            Assert.Equal(600f, first.Number("loop.coins_daily"));
            Assert.True(first.Number("loop.coins_shown") > 0f);
            Assert.True(first.Number("loop.kills") > 0f);
            HoldsTheSum(first);

            var second = Loop(folder);
            Assert.Equal(first.Number("loop.coins_after"), second.Number("loop.coins_before"));
            // Only the two ends of the path are fixed for the second round; the screens between
            // caught and results may differ from the first.
            Assert.StartsWith("splash,title,loading,garage,intro,run,caught", second.Figures["loop.screens"]);
            Assert.EndsWith("results,loading,garage,exit", second.Figures["loop.screens"]);
            HoldsTheSum(second);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_round_killed_outright_keeps_every_balance_it_printed_and_the_folder_opens_again()
    {
        var folder = NewFolder();
        try
        {
            // int.MinValue marks that nothing has been read yet, so a starting balance of 0 still
            // counts as one.
            var last = int.MinValue;
            var start = int.MinValue;
            using (var game = GameProcess.Start(new[] { "--headless", "--script", "loop", "--seed", "1", "--data-dir", folder }))
            {
                // The first balance becomes the start, and the loop stops at the first one above
                // it, so the kill comes after coins were gained. It also stops if the output ends.
                while (await game.ReadLineAsync() is { } line)
                {
                    if (!line.StartsWith("loop.money_now: ", StringComparison.Ordinal)) continue;
                    last = int.Parse(line["loop.money_now: ".Length..], CultureInfo.InvariantCulture);
                    if (start == int.MinValue) start = last;
                    else if (last > start) break;
                }
                game.Kill();
                // Balances printed before the kill may still be waiting in the pipe, so the rest
                // is drained to find the last. TryParse passes over a line that broke off before
                // its number.
                while (await game.ReadLineAsync() is { } line)
                {
                    if (line.StartsWith("loop.money_now: ", StringComparison.Ordinal) && int.TryParse(line["loop.money_now: ".Length..], CultureInfo.InvariantCulture, out var value)) last = value;
                }
                await game.WaitForExitAsync();
            }
            Assert.True(last > start);

            using (var store = SettingsStore.OpenFile(Path.Combine(folder, "settings.db")))
            {
                // The store may be ahead of the last printed balance but not behind it. A missing
                // key gives int.MinValue and fails.
                Assert.True(store.GetInt("UserData_" + GDEUserDataData.moneyKey, int.MinValue) >= last);
            }

            var (exitCode, output, _) = await GameProcess.RunAsync(new[] { "--headless", "--frames", "120", "--data-dir", folder });
            Assert.Equal(0, exitCode);
            Assert.Contains("frame.exceptions: 0", output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
