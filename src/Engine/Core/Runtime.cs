using System.Diagnostics;

namespace Gravelworm.Engine.Core;

public sealed class RuntimeOptions
{
    /// <summary>The seconds each headless frame advances the clocks by.</summary>
    public float HeadlessFrameSeconds { get; set; } = 1f / 60f;

    public int Seed { get; set; }

    /// <summary>With a window the clocks follow the wall clock; headless they advance by a fixed frame time.</summary>
    public bool UsesWallClock { get; set; }

    /// <summary>When on (the command line's --dev), developer-only keys and tools answer.</summary>
    public bool DeveloperKeys { get; set; }
}

/// <summary>
/// Owns one game's world: clocks, scenes, behaviours, routines, delayed calls and the frame loop.
/// The engine's static facades (Time, Random, SceneManager, Layers) point at <see cref="Current"/>;
/// building a runtime makes it current, so each test builds its own.
/// </summary>
public sealed class Runtime
{
    static Runtime? current;

    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> startBatch = new();
    readonly List<RuntimeModule> modules = new();
    int runningModule = -1;
    // Refilled in place when behaviours come or go, so a frame that makes an object costs no array of every behaviour.
    Behaviour[] updateList = Array.Empty<Behaviour>();
    Behaviour[] fixedList = Array.Empty<Behaviour>();
    Behaviour[] lateList = Array.Empty<Behaviour>();
    int updateCount;
    int fixedCount;
    int lateCount;
    bool listsDirty = true;
    readonly Stopwatch wallClock = Stopwatch.StartNew();
    double lastWallSeconds;
    bool backlogDropLogged;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        current = this;
        Log.ResetOnce();
        Random.InitState(Options.Seed);
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Messages = new MessageDispatcher(this);
        Destroyer = new Destroyer(this);
        RaiseCreated();
    }

    /// <summary>
    /// Raised at the end of every runtime's construction, with the new runtime already current: code that keeps a
    /// static field for one runtime clears it here. A throwing handler is reported and the others still run.
    /// </summary>
    public static event Action<Runtime>? OnCreated;

    void RaiseCreated()
    {
        var handlers = OnCreated;
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Runtime>)handler)(this);
            }
            catch (Exception exception)
            {
                ReportException(exception, nameof(Runtime), nameof(OnCreated));
            }
        }
    }

    /// <summary>The runtime the facades use; one is created headless on first use when none was built.</summary>
    public static Runtime Current => current ?? new Runtime();

    public static bool HasCurrent => current != null;

    public RuntimeOptions Options { get; }
    public Clock Clock { get; } = new();
    public LayerTable LayerTable { get; } = new();
    public ScreenState Screen { get; } = new();
    public SceneRegistry Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public MessageDispatcher Messages { get; }
    internal Destroyer Destroyer { get; }
    internal RuntimeLocalStore Locals { get; } = new();

    /// <summary>Exceptions that escaped a callback or a listener and were caught by the guard around it.</summary>
    public int ExceptionCount { get; private set; }

    public bool IsInFrame { get; private set; }

    public bool IsQuitRequested { get; private set; }

    public bool HasShutDown { get; private set; }

    /// <summary>Raised at shutdown after the quit callbacks, for the host to close its files.</summary>
    public event Action? ShuttingDown;

    internal IReadOnlyList<RuntimeModule> Modules => modules;

    /// <summary>
    /// Every engine module's slot in the frame, lowest first; <see cref="Step"/> says why each sits where it does.
    /// A module this table does not list (a test's probe) runs after all of them, in the order added.
    /// </summary>
    static readonly Type[] moduleSlots =
    {
        typeof(Input.InputModule),
        typeof(Render.RaylibWindow),
        typeof(UI.EventSystem.Registry),
        typeof(UI.UiModule),
        typeof(Tween.TweenModule),
        typeof(Audio.AudioModule),
        typeof(Physics.PhysicsWorld2D),
        typeof(Render.ParticleSimulation),
        typeof(Render.RenderModule),
    };

    static int SlotOf(RuntimeModule module)
    {
        var slot = Array.IndexOf(moduleSlots, module.GetType());
        return slot < 0 ? moduleSlots.Length : slot;
    }

    /// <summary>Joins a module to the frame at its slot, after any module of the same slot; the order of joining never changes the frame's order.</summary>
    public T AddModule<T>(T module) where T : RuntimeModule
    {
        var slot = SlotOf(module);
        var index = modules.Count;
        while (index > 0 && SlotOf(modules[index - 1]) > slot) index--;
        modules.Insert(index, module);
        if (LooksBetweenSteps(module)) ShowsFrames = true;
        // Joining ahead of the module running now: that one must not run twice, and the newcomer waits for the next phase.
        if (index <= runningModule) runningModule++;
        return module;
    }

    /// <summary>
    /// Whether some module looks at transforms between fixed steps: one that draws, emits particles from moving objects
    /// or places sounds where their sources are seen. Without one nobody sees a drawn pose, so none need be shown.
    /// </summary>
    public bool ShowsFrames { get; private set; }

    static bool LooksBetweenSteps(RuntimeModule module)
    {
        if (module is Render.ParticleSimulation or Audio.AudioModule) return true;
        var draw = module.GetType().GetMethod(nameof(RuntimeModule.Draw), Type.EmptyTypes);
        return draw != null && draw.DeclaringType != typeof(RuntimeModule);
    }

    public T? GetModule<T>() where T : RuntimeModule
    {
        foreach (var module in modules)
        {
            if (module is T match) return match;
        }
        return null;
    }

    /// <summary>Runs frames one after another; headless frames advance the clocks by the fixed frame time.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !IsQuitRequested; i++) Step();
    }

    /// <summary>
    /// Runs one frame in the fixed order: input, fixed steps, Update, routines, delayed calls, the modules' after-update
    /// work, LateUpdate, drawing, end of frame. Inside each phase the modules run by slot, whichever joined first:
    /// <code>
    /// slot  module                works in                      why there
    /// 0     InputModule           poll                          devices are read first: everything after, the window's events included, sees this frame's snapshot
    /// 1     RaylibWindow          poll, draw, end, shutdown     its events (quit, resize, pause, focus) follow the input read; at the end it presents the frame
    ///                                                           and serves screenshots before anything puts step poses back; its own draw is only the
    ///                                                           fallback when there is no draw pass
    /// 2     EventSystem.Registry  (none)                        holds the enabled event systems; the pointer is read in the event system's own Update, first of all behaviours
    /// 3     UiModule              poll                          restarts the interface's work clock once input is read; the draw pass asks it for the screen list
    /// 4     TweenModule           after update                  tweens are the game's own writes, so they land with Update's, before the engine dresses what nobody wrote
    /// 5     AudioModule           end, shutdown                 following sources move and pan before physics puts step poses back: a sound is heard where its source was drawn
    /// 6     PhysicsWorld2D        fixed, after update, end      steps after FixedUpdate; shows drawn poses once tweens have moved what they move; puts step poses back last
    /// 7     ParticleSimulation    after update                  after the drawn poses are shown: an emitter on a moving body emits from where the body is drawn
    /// 8     RenderModule          draw                          builds every camera's list and the screen list after LateUpdate and hands them to the window
    /// 9     any other module      its phases                    after every engine module of the phase, in the order added
    /// </code>
    /// </summary>
    public void Step()
    {
        current = this;
        IsInFrame = true;
        try
        {
            AdvanceClocks();
            RunModules(ModulePhase.PollInput);
            RunFixedSteps();
            Clock.DeltaTime = Clock.FrameDeltaTime;
            RunPendingStarts();
            RefreshLists();
            for (var i = 0; i < updateCount; i++)
            {
                var behaviour = updateList[i];
                if (behaviour.HasStarted && behaviour.IsActiveAndEnabled) Call(behaviour, Hook.Update);
            }
            Routines.ResumeFrame();
            DelayedCalls.Fire();
            RunModules(ModulePhase.AfterUpdate);
            RefreshLists();
            for (var i = 0; i < lateCount; i++)
            {
                var behaviour = lateList[i];
                if (behaviour.HasStarted && behaviour.IsActiveAndEnabled) Call(behaviour, Hook.LateUpdate);
            }
            RunModules(ModulePhase.Draw);
            Routines.ResumeEndOfFrame();
            Destroyer.EndOfFrame();
            Scenes.EndOfFrame();
            RunModules(ModulePhase.EndOfFrame);
        }
        finally
        {
            IsInFrame = false;
        }
    }

    void AdvanceClocks()
    {
        var clock = Clock;
        double realSeconds;
        if (Options.UsesWallClock)
        {
            var now = wallClock.Elapsed.TotalSeconds;
            realSeconds = clock.FrameCount == 0 ? Options.HeadlessFrameSeconds : now - lastWallSeconds;
            lastWallSeconds = now;
            clock.RealtimeSinceStartup = now;
        }
        else
        {
            realSeconds = Options.HeadlessFrameSeconds;
            clock.RealtimeSinceStartup += realSeconds;
        }
        var frameSeconds = (float)Math.Min(Math.Max(realSeconds, 0.0), clock.MaxDeltaTime);
        // The clamp is where a stall's backlog beyond the step cap is lost, so the step loop below never sees it.
        if (realSeconds > clock.MaxDeltaTime && clock.TimeScale > 0f) ReportBacklogDropped();
        clock.FrameCount++;
        clock.UnscaledDeltaTime = frameSeconds;
        clock.FrameDeltaTime = frameSeconds * clock.TimeScale;
        clock.DeltaTime = clock.FrameDeltaTime;
        clock.UnscaledTime += frameSeconds;
        clock.GameTime += clock.FrameDeltaTime;
    }

    void RunFixedSteps()
    {
        var clock = Clock;
        clock.FixedBacklog += clock.FrameDeltaTime;
        var steps = 0;
        // A tiny tolerance keeps a backlog of exactly one step (summed in floats) from slipping to the next frame.
        var epsilon = clock.FixedDeltaTime * 1e-4;
        while (clock.FixedBacklog + epsilon >= clock.FixedDeltaTime)
        {
            if (steps == Clock.MaxFixedStepsPerFrame)
            {
                ReportBacklogDropped();
                clock.FixedBacklog = 0;
                break;
            }
            clock.FixedBacklog = Math.Max(0.0, clock.FixedBacklog - clock.FixedDeltaTime);
            steps++;
            clock.InFixedStep = true;
            clock.DeltaTime = clock.FixedDeltaTime;
            try
            {
                RunPendingStarts();
                RefreshLists();
                for (var i = 0; i < fixedCount; i++)
                {
                    var behaviour = fixedList[i];
                    if (behaviour.HasStarted && behaviour.IsActiveAndEnabled) Call(behaviour, Hook.FixedUpdate);
                }
                RunModules(ModulePhase.FixedStep);
            }
            finally
            {
                clock.InFixedStep = false;
            }
        }
        clock.FixedStepFraction = (float)Math.Clamp(clock.FixedBacklog / clock.FixedDeltaTime, 0.0, 1.0);
    }

    enum ModulePhase { PollInput, FixedStep, AfterUpdate, Draw, EndOfFrame, Shutdown }

    /// <summary>Runs one phase of every module by index, so a module added by a callback in a later slot joins at once; no delegate per call.</summary>
    void RunModules(ModulePhase phase)
    {
        var outer = runningModule;
        for (runningModule = 0; runningModule < modules.Count; runningModule++)
        {
            var module = modules[runningModule];
            try
            {
                switch (phase)
                {
                    case ModulePhase.PollInput: module.PollInput(); break;
                    case ModulePhase.FixedStep: module.FixedStep(Clock.FixedDeltaTime); break;
                    case ModulePhase.AfterUpdate: module.AfterUpdate(); break;
                    case ModulePhase.Draw: module.Draw(); break;
                    case ModulePhase.EndOfFrame: module.EndOfFrame(); break;
                    case ModulePhase.Shutdown: module.Shutdown(); break;
                }
            }
            catch (Exception exception)
            {
                ReportException(exception, module.GetType().Name, phase.ToString());
            }
        }
        runningModule = outer;
    }

    void ReportBacklogDropped()
    {
        if (backlogDropLogged) return;
        backlogDropLogged = true;
        Log.Warning($"The frame fell more than {Clock.MaxFixedStepsPerFrame} physics steps behind; the rest of the backlog was dropped");
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var behaviour in startBatch)
            {
                if (behaviour.HasStarted || !behaviour.IsActiveAndEnabled) continue;
                behaviour.HasStarted = true;
                Call(behaviour, Hook.Start);
            }
        }
        startBatch.Clear();
    }

    void RefreshLists()
    {
        if (!listsDirty) return;
        listsDirty = false;
        updateCount = Filter(static hooks => hooks.HasUpdate, ref updateList);
        fixedCount = Filter(static hooks => hooks.HasFixedUpdate, ref fixedList);
        lateCount = Filter(static hooks => hooks.HasLateUpdate, ref lateList);
    }

    int Filter(Func<BehaviourHooks, bool> wants, ref Behaviour[] list)
    {
        var count = 0;
        foreach (var behaviour in behaviours)
        {
            if (wants(behaviour.Hooks)) count++;
        }
        if (list.Length < count) list = new Behaviour[Math.Max(count, list.Length * 2)];
        var index = 0;
        foreach (var behaviour in behaviours)
        {
            if (wants(behaviour.Hooks)) list[index++] = behaviour;
        }
        // Slots past the count let go of behaviours that left.
        Array.Clear(list, count, list.Length - count);
        return count;
    }

    internal enum Hook
    {
        Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy,
    }

    /// <summary>Calls one lifecycle hook; an exception is logged with the object and behaviour and the frame goes on.</summary>
    internal void Call(Behaviour behaviour, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: behaviour.Awake(); break;
                case Hook.OnEnable: behaviour.OnEnable(); break;
                case Hook.Start: behaviour.Start(); break;
                case Hook.Update: behaviour.Update(); break;
                case Hook.FixedUpdate: behaviour.FixedUpdate(); break;
                case Hook.LateUpdate: behaviour.LateUpdate(); break;
                case Hook.OnDisable: behaviour.OnDisable(); break;
                case Hook.OnDestroy: behaviour.OnDestroy(); break;
            }
        }
        catch (Exception exception)
        {
            ReportException(exception, behaviour, hook.ToString());
        }
    }

    /// <summary>Runs any callback of a behaviour under the frame loop's guard.</summary>
    internal void Guard(Behaviour behaviour, Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception exception)
        {
            ReportException(exception, behaviour, what);
        }
    }


    public void ReportException(Exception exception, Behaviour behaviour, string what)
    {
        var objectName = behaviour.HasOwner ? behaviour.SceneObject.Name : "(detached)";
        ReportException(exception, $"'{objectName}' {behaviour.GetType().Name}", what);
    }

    public void ReportException(Exception exception, string where, string what) =>
        ReportException(exception, $"Exception in {where}.{what}");

    /// <summary>Counts a failure a guard caught (a callback, a listener) and logs it once under this text, with its type, message and stack.</summary>
    public void ReportException(Exception exception, string context)
    {
        if (exception is System.Reflection.TargetInvocationException { InnerException: { } inner }) exception = inner;
        ExceptionCount++;
        Log.Exception(exception, context);
    }

    /// <summary>Counts a failure a guard caught and has logged itself, in words the game's own log must keep.</summary>
    public void CountLoggedException() => ExceptionCount++;

    internal void OnComponentAdded(Component component)
    {
        for (var i = 0; i < modules.Count; i++) modules[i].OnComponentAdded(component);
        if (component is not Behaviour behaviour) return;
        behaviour.Hooks = BehaviourHooks.For(behaviour.GetType());
        behaviour.RunOrder = behaviour.Hooks.RunOrder;
        InsertSorted(behaviour);
        if (behaviour.SceneObject.ActiveInHierarchy) Activate(behaviour);
    }

    void InsertSorted(Behaviour behaviour)
    {
        var low = 0;
        var high = behaviours.Count;
        while (low < high)
        {
            var middle = (low + high) / 2;
            var other = behaviours[middle];
            var before = other.RunOrder < behaviour.RunOrder || (other.RunOrder == behaviour.RunOrder && other.InstanceId < behaviour.InstanceId);
            if (before) low = middle + 1;
            else high = middle;
        }
        behaviours.Insert(low, behaviour);
        listsDirty = true;
    }

    void Activate(Behaviour behaviour)
    {
        if (!behaviour.HasAwoken)
        {
            behaviour.HasAwoken = true;
            Call(behaviour, Hook.Awake);
        }
        if (behaviour.IsDestroyed || !behaviour.Enabled || behaviour.IsEnabledCallbackDelivered) return;
        if (!behaviour.SceneObject.ActiveInHierarchy) return;
        behaviour.IsEnabledCallbackDelivered = true;
        Call(behaviour, Hook.OnEnable);
        if (!behaviour.HasStarted) pendingStart.Add(behaviour);
    }

    void Deactivate(Behaviour behaviour)
    {
        if (!behaviour.IsEnabledCallbackDelivered) return;
        behaviour.IsEnabledCallbackDelivered = false;
        Call(behaviour, Hook.OnDisable);
    }

    internal void OnObjectActivated(SceneObject sceneObject)
    {
        for (var i = 0; i < modules.Count; i++) modules[i].OnObjectActivationChanged(sceneObject, true);
        // By index, not a copy: spawning from a pool switches objects on and off often. A component added
        // by a callback here was already woken by AddComponent, and Activate skips it.
        var components = sceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed && sceneObject.ActiveInHierarchy) Activate(behaviour);
        }
    }

    internal void OnObjectDeactivated(SceneObject sceneObject)
    {
        var components = sceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour) continue;
            Routines.StopAll(behaviour);
            Deactivate(behaviour);
        }
        for (var i = 0; i < modules.Count; i++) modules[i].OnObjectActivationChanged(sceneObject, false);
    }

    internal void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        if (!behaviour.SceneObject.ActiveInHierarchy) return;
        if (behaviour.Enabled) Activate(behaviour);
        else Deactivate(behaviour);
    }

    internal void NotifyLayerChanged(SceneObject sceneObject)
    {
        for (var i = 0; i < modules.Count; i++) modules[i].OnLayerChanged(sceneObject);
    }

    /// <summary>The end of a component: its disable and destroy callbacks, then it leaves every list.</summary>
    internal void RetireComponent(Component component, bool objectWasActive)
    {
        if (component is Behaviour behaviour)
        {
            Routines.StopAll(behaviour);
            DelayedCalls.CancelAll(behaviour);
            if (behaviour.IsEnabledCallbackDelivered && objectWasActive)
            {
                behaviour.IsEnabledCallbackDelivered = false;
                Call(behaviour, Hook.OnDisable);
            }
            if (behaviour.HasAwoken) Call(behaviour, Hook.OnDestroy);
            behaviours.Remove(behaviour);
            pendingStart.Remove(behaviour);
            listsDirty = true;
        }
        for (var i = 0; i < modules.Count; i++) modules[i].OnComponentRemoved(component);
    }

    /// <summary>Application events: pause on minimise, focus on focus change.</summary>
    internal void RaisePause(bool paused)
    {
        foreach (var behaviour in behaviours.ToArray())
        {
            if (!behaviour.IsDestroyed) Guard(behaviour, () => behaviour.OnApplicationPause(paused), "OnApplicationPause");
        }
        if (paused) ApplicationPaused?.Invoke();
    }

    internal void RaiseFocus(bool focused)
    {
        foreach (var behaviour in behaviours.ToArray())
        {
            if (!behaviour.IsDestroyed) Guard(behaviour, () => behaviour.OnApplicationFocus(focused), "OnApplicationFocus");
        }
    }

    /// <summary>Raised after the pause callbacks when the game is paused, for the host to checkpoint its files.</summary>
    public event Action? ApplicationPaused;

    /// <summary>Asks the host to stop after this frame.</summary>
    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>
    /// Leaves this much wall time out of the next frame's length: time the host spent on itself, such as writing a
    /// screenshot, so the game's clocks run on as if it had not been taken.
    /// </summary>
    internal void DiscountWallTime(double seconds)
    {
        if (seconds > 0) lastWallSeconds += seconds;
    }

    /// <summary>Tells every behaviour the application quits, then modules and the host release what they hold. Runs once.</summary>
    public void Shutdown()
    {
        if (HasShutDown) return;
        HasShutDown = true;
        foreach (var behaviour in behaviours.ToArray())
        {
            if (!behaviour.IsDestroyed) Guard(behaviour, behaviour.OnApplicationQuit, "OnApplicationQuit");
        }
        RunModules(ModulePhase.Shutdown);
        ShuttingDown?.Invoke();
    }

    /// <summary>How many behaviours are registered (destroyed ones leave at the end of the frame).</summary>
    public int BehaviourCount => behaviours.Count;
}
