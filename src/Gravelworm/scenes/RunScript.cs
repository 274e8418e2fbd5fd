using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;

namespace Gravelworm.Scenes;

/// <summary>
/// A scripted run for checks and benchmarks: it plays input into a scene, watches it frame by frame, and at the end
/// prints its figures, one "name: value" a line. The same script runs in tests and under --script in a window.
/// </summary>
public abstract class RunScript
{
    public abstract string Name { get; }

    /// <summary>The scene the script opens when no --scene is given.</summary>
    public abstract string SceneName { get; }

    /// <summary>Called once after the scene is loaded, before its first frame.</summary>
    public abstract void Begin(Runtime runtime, ScriptedInputSource input);

    /// <summary>Called after every frame.</summary>
    public abstract void AfterFrame(Runtime runtime);

    /// <summary>True when the script has seen what it came for; the run then ends (a --frames limit ends it sooner).</summary>
    public virtual bool IsFinished => false;

    /// <summary>The figures measured so far, in print order.</summary>
    public abstract IEnumerable<(string Name, string Value)> Figures();
}

/// <summary>The scripts that --script names.</summary>
public static class RunScripts
{
    public static RunScript? Create(string name) => name switch
    {
        DemoScript.ScriptName => new DemoScript(),
        UiDemoScript.ScriptName => new UiDemoScript(),
        _ => null,
    };
}
