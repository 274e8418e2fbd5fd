using System.Diagnostics;
using System.Text;

namespace Gravelworm.Tests;

/// <summary>The built game run as a child process, as a player or a script would start it.</summary>
public sealed class GameProcess : IDisposable
{
    // Only a guard against a hung child; no test waits on time.
    static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(120);

    readonly Process process;
    readonly StringBuilder errors = new();

    GameProcess(Process process)
    {
        this.process = process;
        process.ErrorDataReceived += (_, line) =>
        {
            lock (errors) errors.AppendLine(line.Data);
        };
        process.BeginErrorReadLine();
    }

    /// <summary>The game's dll beside the tests, as the build copies it.</summary>
    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "Gravelworm.dll");

    /// <summary>Starts the game with these options; each environment entry is set, or removed when its value is null.</summary>
    public static GameProcess Start(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GamePath);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>Runs the game to its end: the exit code and what it printed on each stream.</summary>
    public static async Task<(int ExitCode, string Output, string Errors)> RunAsync(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var game = Start(arguments, environment);
        var output = await game.process.StandardOutput.ReadToEndAsync();
        var exitCode = await game.WaitForExitAsync();
        return (exitCode, output, game.Errors);
    }

    public string Errors
    {
        get
        {
            lock (errors) return errors.ToString();
        }
    }

    /// <summary>The next line on standard output; null when the game ended first.</summary>
    public async Task<string?> ReadLineAsync()
    {
        using var guard = new CancellationTokenSource(HangGuard);
        return await process.StandardOutput.ReadLineAsync(guard.Token);
    }

    /// <summary>Ends the process at once, as kill -9 does: no handler of its own runs.</summary>
    public void Kill() => process.Kill();

    public async Task<int> WaitForExitAsync()
    {
        using var guard = new CancellationTokenSource(HangGuard);
        await process.WaitForExitAsync(guard.Token);
        // Lets the error reader take the last lines.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }
}
