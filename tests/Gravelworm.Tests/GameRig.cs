using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Scenes;

namespace Gravelworm.Tests;

/// <summary>What a script's run printed and returned, as the program would have printed it.</summary>
public sealed record ScriptOutcome(int ExitCode, string Output, IReadOnlyDictionary<string, string> Figures)
{
    public float Number(string name) => float.Parse(Figures[name], CultureInfo.InvariantCulture);
}

/// <summary>
/// The game as the program starts it, headless on the fixed frame time with scripted input and a memory store unless
/// the options say otherwise, for the scene tests. Disposing shuts it down and lets go of its store.
/// </summary>
public sealed class GameRig : IDisposable
{
    public GameRig(BootOptions? options = null)
    {
        Boot = GameBoot.Start(options ?? new BootOptions(), out var refusal)
               ?? throw new InvalidOperationException($"the game did not start: {refusal?.Message}");
        // Headless frames outrun the sound bank's workers by any margin a frame count could give: a test plays with
        // every sound there, as a player's run does seconds after the start.
        if (Boot.Options.Parts.HasFlag(BootParts.Sound)) _ = Gravelworm.Art.SoundArt.Groups;
    }

    public GameBoot Boot { get; }
    public Runtime Runtime => Boot.Runtime;
    public ScriptedInputSource Input => Boot.ScriptedInput;

    /// <summary>Runs this many frames.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Runtime.Step();
    }

    /// <summary>Plays the script through the program's own loop, which ends the run; the figures it printed, parsed.</summary>
    public ScriptOutcome Play(RunScript script, int? frames = null)
    {
        var output = new StringWriter(CultureInfo.InvariantCulture);
        var exitCode = Boot.Play(new PlayOptions { Script = script, Frames = frames }, output);
        var figures = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0) figures[line[..colon]] = line[(colon + 2)..];
        }
        return new ScriptOutcome(exitCode, output.ToString(), figures);
    }

    /// <summary>
    /// Plays the script and fails the test unless every step was done with no exception caught; a check that failed
    /// inside a step fails the test with that step's name and the check's own message.
    /// </summary>
    public ScriptOutcome Run(RunScript script, int? frames = null)
    {
        var outcome = Play(script, frames);
        if (script.Failure != null) throw new InvalidOperationException($"{script.Name}: the step '{script.StuckAt}' failed", script.Failure);
        Assert.True(script.StuckAt == null, $"{script.Name} got stuck at '{script.StuckAt}'");
        Assert.True(script.IsFinished, $"{script.Name} was not done within {frames} frames");
        Assert.Equal("0", outcome.Figures["frame.exceptions"]);
        Assert.Equal(0, outcome.ExitCode);
        return outcome;
    }

    public void Dispose() => Boot.Dispose();
}
