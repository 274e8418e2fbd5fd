using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// A scripted run for checks and benchmarks, written as named steps read top to bottom: press this, wait until that,
/// take a shot, report this figure. It plays input into a scene, the steps advancing after each frame, and at the end
/// its figures are printed, one "name: value" a line. A wait not met within its frames leaves the script stuck at
/// that step: the run ends, prints "&lt;script&gt;.stuck: &lt;step&gt;" and exits 1. The same script runs in tests
/// through the game's own loop and under --script in a window.
/// </summary>
public abstract class RunScript
{
    /// <summary>A whole-number figure, written the same on every machine.</summary>
    protected static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A figure to three decimals at most, written the same on every machine.</summary>
    protected static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>How long a click holds the button down.</summary>
    public const int ClickHoldFrames = 3;

    enum Progress { Done, Waiting, Stuck }

    // A step is told how many frames have passed since it began (0 when it begins) and says whether it is done.
    sealed record ScriptStep(string Name, Func<int, Progress> Advance);

    readonly List<ScriptStep> steps = new();
    readonly List<(string Name, Action Watch)> watches = new();
    readonly List<(string Name, Func<string> Value)> figures = new();
    int nextStep;
    int stepBeganAt;
    int frame;
    RaylibWindow? window;
    string? shotPath;
    ScriptedInputSource? input;
    TextWriter? liveFigures;
    readonly List<(string Name, string Value)> figuresNow = new();

    public abstract string Name { get; }

    /// <summary>What the script's figures begin with, its stuck line included; the script's name unless it says otherwise.</summary>
    public virtual string FigurePrefix => Name;

    /// <summary>The scene the script opens when no --scene is given.</summary>
    public abstract string SceneName { get; }

    /// <summary>Lays out the steps and figures in order; runs once, when the script begins.</summary>
    protected abstract void Build();

    /// <summary>The input the script plays into.</summary>
    protected ScriptedInputSource ScriptedInput => input ?? throw new InvalidOperationException($"The script '{Name}' has not begun");

    /// <summary>The step the script is stuck at; null while it goes on or once it is done.</summary>
    public string? StuckAt { get; private set; }

    /// <summary>What a step threw, when that is why the script is stuck.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>True when every step is done, or the script is stuck; the run then ends (a --frames limit ends it sooner).</summary>
    public bool IsFinished => StuckAt != null || (input != null && nextStep >= steps.Count);

    /// <summary>
    /// Lays out the steps and runs those that need no frame, before the scene's first frame. With a window and a
    /// screenshot path, <see cref="Shot"/> writes "&lt;path stem&gt;-&lt;name&gt;.png" beside it.
    /// </summary>
    public void Begin(ScriptedInputSource scriptedInput, RaylibWindow? shotWindow = null, string? screenshotPath = null, TextWriter? figuresOut = null)
    {
        input = scriptedInput;
        liveFigures = figuresOut;
        window = shotWindow;
        shotPath = screenshotPath;
        Build();
        RunSteps();
    }

    /// <summary>Called after every frame: the watches run, then the steps go on as far as the frame lets them.</summary>
    public void AfterFrame()
    {
        if (input == null || StuckAt != null) return;
        frame++;
        for (var i = 0; i < watches.Count; i++)
        {
            var (name, watch) = watches[i];
            try
            {
                watch();
            }
            catch (Exception exception)
            {
                Fail(name, exception);
                return;
            }
        }
        RunSteps();
    }

    void RunSteps()
    {
        while (StuckAt == null && nextStep < steps.Count)
        {
            var step = steps[nextStep];
            Progress progress;
            try
            {
                progress = step.Advance(frame - stepBeganAt);
            }
            catch (Exception exception)
            {
                Fail(step.Name, exception);
                return;
            }
            if (progress == Progress.Waiting) return;
            if (progress == Progress.Stuck)
            {
                StuckAt = step.Name;
                Log.Error($"The script '{Name}' is stuck at '{step.Name}'");
                return;
            }
            nextStep++;
            stepBeganAt = frame;
        }
    }

    // A step that throws is a failed check: reported as a caught exception, and the script is stuck there.
    void Fail(string stepName, Exception exception)
    {
        Failure = exception;
        StuckAt = stepName;
        Runtime.Current.ReportException(exception, $"script '{Name}'", stepName);
    }

    /// <summary>The figures in the order they were declared, each read now.</summary>
    public IEnumerable<(string Name, string Value)> Figures()
    {
        foreach (var (name, value) in figures) yield return (name, value());
    }

    /// <summary>Does something at once, in the frame the step comes.</summary>
    protected void Step(string name, Action action) => Add(name, _ =>
    {
        action();
        return Progress.Done;
    });

    /// <summary>Lets this many frames pass.</summary>
    protected void WaitFrames(int frames) => Add($"wait {frames} frames", passed => passed >= frames ? Progress.Done : Progress.Waiting);

    /// <summary>Waits until the condition holds, checked at once and after each frame; stuck when it still fails after maxFrames.</summary>
    protected void WaitUntil(string name, Func<bool> condition, int maxFrames) =>
        Add(name, passed => condition() ? Progress.Done : passed >= maxFrames ? Progress.Stuck : Progress.Waiting);

    /// <summary>From this step on, runs the action after every frame, before the steps.</summary>
    protected void EveryFrame(string name, Action watch) => Step(name, () => watches.Add((name, watch)));

    /// <summary>Presses the pointer on the middle of the named object and lets go after the hold; stuck when it is not on screen.</summary>
    protected void Click(string objectName, int holdFrames = ClickHoldFrames) => Click($"click {objectName}", () => SceneObject.Find(objectName), holdFrames);

    /// <summary>As a click by name, on the object the finder gives when the step comes: for objects that share a name.</summary>
    protected void Click(string name, Func<SceneObject?> target, int holdFrames = ClickHoldFrames)
    {
        Add(name, _ =>
        {
            if (ScreenRect(target()) is not { } rect) return Progress.Stuck;
            ScriptedInput.MovePointer(rect.Center).PressButton();
            return Progress.Done;
        });
        Add(name, passed => passed >= holdFrames ? Progress.Done : Progress.Waiting);
        Step(name, () => ScriptedInput.ReleaseButton());
    }

    /// <summary>
    /// Grabs the middle of the named object, moves the pointer by this many canvas units over the frames in even steps
    /// and lets go at the end; stuck when the object is not on screen.
    /// </summary>
    protected void Drag(string objectName, Vector2 canvasUnits, int frames)
    {
        frames = Math.Max(frames, 1);
        var start = Vector2.Zero;
        var travel = Vector2.Zero;
        Add($"drag {objectName}", passed =>
        {
            if (passed == 0)
            {
                if (ScreenRect(objectName) is not { } rect) return Progress.Stuck;
                start = rect.Center;
                travel = canvasUnits * (SceneObject.Find(objectName)?.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f);
                ScriptedInput.MovePointer(start).PressButton();
                return Progress.Waiting;
            }
            ScriptedInput.MovePointer(start + travel * passed / frames);
            if (passed < frames) return Progress.Waiting;
            ScriptedInput.ReleaseButton();
            return Progress.Done;
        });
    }

    /// <summary>Holds the key down for this many frames, then lets it go.</summary>
    protected void Press(Key key, int frames)
    {
        var name = $"press {key}";
        Step(name, () => ScriptedInput.Press(key));
        Add(name, passed => passed >= frames ? Progress.Done : Progress.Waiting);
        Step(name, () => ScriptedInput.Release(key));
    }

    /// <summary>Puts the key down and leaves it down for the rest of the run.</summary>
    protected void Hold(Key key) => Step($"hold {key}", () => ScriptedInput.Press(key));

    /// <summary>With a window and --screenshot, writes the next frame as "&lt;path stem&gt;-&lt;name&gt;.png"; takes no frame of its own.</summary>
    protected void Shot(string name) => Step($"shot {name}", () =>
    {
        if (window != null && shotPath != null) window.CaptureNextFrame(NamedShotPath(shotPath, name));
    });

    /// <summary>As <see cref="Shot(string)"/>, only when the condition holds as the step comes: for screens that do not always occur.</summary>
    protected void Shot(string name, Func<bool> when) => Step($"shot {name}", () =>
    {
        if (window != null && shotPath != null && when()) window.CaptureNextFrame(NamedShotPath(shotPath, name));
    });

    /// <summary>Declares a figure printed when the run ends, however far the script got; read then.</summary>
    protected void Figure(string name, Func<string> value) => figures.Add((name, value));

    /// <summary>
    /// Prints a figure now, as "name: value", and flushes it, so a reader sees it even when the run is cut short; the
    /// same name may be printed again. Kept in <see cref="FiguresNow"/> too.
    /// </summary>
    protected void FigureNow(string name, string value)
    {
        figuresNow.Add((name, value));
        if (liveFigures == null) return;
        liveFigures.WriteLine($"{name}: {value}");
        liveFigures.Flush();
    }

    /// <summary>The figures printed as they happened, in order.</summary>
    public IReadOnlyList<(string Name, string Value)> FiguresNow => figuresNow;

    /// <summary>"shot.png" and "dragged" give "shot-dragged.png".</summary>
    public static string NamedShotPath(string path, string name)
    {
        var safe = new string(name.Select(character => char.IsAsciiLetterOrDigit(character) || character is '-' or '_' ? character : '-').ToArray());
        return CommandLine.SuffixedPath(path, safe);
    }

    /// <summary>The object's rect in screen pixels, or null when it is not in the scene.</summary>
    public static Rect? ScreenRect(string objectName) => ScreenRect(SceneObject.Find(objectName));

    /// <summary>The object's rect in screen pixels, or null when it is missing, destroyed or no interface object.</summary>
    public static Rect? ScreenRect(SceneObject? target)
    {
        if (!target.Exists() || target!.RectTransform is not { } rect) return null;
        var camera = target.GetComponentInParent<Canvas>()?.RootCanvas.EventCamera;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = RectTransformUtility.WorldToScreenPoint(camera, corners[0]);
        var max = RectTransformUtility.WorldToScreenPoint(camera, corners[2]);
        return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    void Add(string name, Func<int, Progress> advance) => steps.Add(new ScriptStep(name, advance));
}

/// <summary>The scripts that --script names.</summary>
public static class RunScripts
{
    public static RunScript? Create(string name) => name switch
    {
        DemoScript.ScriptName => new DemoScript(),
        UiDemoScript.ScriptName => new UiDemoScript(),
        TweensDemoScript.ScriptName => new TweensDemoScript(),
        PanelsDemoScript.ScriptName => new PanelsDemoScript(),
        ControlsDemoScript.ScriptName => new ControlsDemoScript(),
        MissionsScript.ScriptName => new MissionsScript(),
        EffectsDemoScript.ScriptName => new EffectsDemoScript(),
        CarTestScript.ScriptName => new CarTestScript(),
        DriveScript.ScriptName => new DriveScript(),
        CrashScript.ScriptName => new CrashScript(),
        WeaponsScript.ScriptName => new WeaponsScript(),
        CatchScript.ScriptName => new CatchScript(),
        StartupScript.ScriptName => new StartupScript(),
        CarExplosionScript.ScriptName => new CarExplosionScript(),
        StationScript.ScriptName => new StationScript(),
        LoopScript.ScriptName => new LoopScript(),
        _ => null,
    };
}
