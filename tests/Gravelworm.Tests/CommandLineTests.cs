/*
 * Checks what command-line arguments lead to, first in the parser and then in the running game.
 * The parser tests call CommandLine.Parse directly and expect either options with no error or an
 * error with no options. The last test starts the game through GameProcess and checks how such a
 * result leaves the process, as an exit code and as text on one of its two output streams.
 */
namespace Gravelworm.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs the arguments with the start of the expected error, or with null when they
    /// must be accepted. A script is tied to its scene: demo passes with engine-demo and is refused
    /// with ui-demo.
    /// </summary>
    public static TheoryData<string[], string?> Mixes => new()
    {
        { new[] { "--export-sounds", "" }, "--export-sounds needs a folder" },
        { new[] { "--export-sounds", " " }, "--export-sounds needs a folder" },
        { new[] { "--data-dir", "" }, "--data-dir needs a folder" },
        { new[] { "--export-sounds", "out", "--scene", "ui-demo" }, "--export-sounds writes the sounds and exits" },
        { new[] { "--export-sounds", "out", "--script", "demo" }, "--export-sounds writes the sounds and exits" },
        { new[] { "--script", "demo", "--scene", "ui-demo" }, "script 'demo' runs in scene 'engine-demo'" },
        { new[] { "--scene", "engine-demo", "--script", "ui-demo" }, "script 'ui-demo' runs in scene 'ui-demo'" },
        { new[] { "--script", "nothing" }, "unknown script 'nothing'" },
        { new[] { "--export-sounds", "out" }, null },
        { new[] { "--script", "demo", "--scene", "engine-demo" }, null },
        { new[] { "--script", "ui-demo" }, null },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void A_wrong_option_or_a_wrong_mix_of_options_is_refused_with_its_reason(string[] args, string? expectedError)
    {
        var options = CommandLine.Parse(args, out var error);

        if (expectedError == null)
        {
            Assert.NotNull(options);
            Assert.Null(error);
        }
        else
        {
            Assert.Null(options);
            // Only the start is compared, so the message may go on after the reason.
            Assert.StartsWith(expectedError, error);
        }
    }

    /// <summary>
    /// In the last row an unknown option follows --help, and parsing must still report no error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "3", "--help", "--no-such-option")]
    public void Help_wins_over_every_option_after_it(params string[] args)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        Assert.True(options!.Help);
    }

    public static TheoryData<string[], int, string> ExitCodes => new()
    {
        { new[] { "--help" }, 0, "usage: Gravelworm" },
        { new[] { "-h" }, 0, "usage: Gravelworm" },
        { new[] { "--export-sounds", "" }, 2, "--export-sounds needs a folder" },
        { new[] { "--data-dir", "" }, 2, "--data-dir needs a folder" },
        { new[] { "--script", "demo", "--scene", "ui-demo" }, 2, "script 'demo' runs in scene 'engine-demo'" },
        { new[] { "--headless", "--scene", "nowhere" }, 2, "unknown scene 'nowhere'" },
    };

    [Theory]
    [MemberData(nameof(ExitCodes))]
    public async Task The_game_exits_0_for_help_on_standard_output_and_2_for_a_usage_error_on_standard_error(string[] args, int exitCode, string says)
    {
        var run = await GameProcess.RunAsync(args);

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(says, exitCode == 0 ? run.Output : run.Errors);
        // A usage error must leave standard output empty, so its text cannot be mistaken for
        // normal output.
        if (exitCode == 0) Assert.StartsWith(CommandLine.Usage, run.Output);
        else Assert.Empty(run.Output);
    }
}
