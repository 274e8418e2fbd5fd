using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Input;

/// <summary>
/// Reads the input source once at the start of each frame and answers from that snapshot for the whole frame,
/// so a key that goes down is down for every fixed step, Update and LateUpdate of that frame, and for no other.
/// </summary>
public sealed class InputModule : RuntimeModule
{
    static readonly AxisDefinition[] axes =
    {
        new("Horizontal", new[] { Key.A, Key.LeftArrow }, new[] { Key.D, Key.RightArrow }),
        new("Vertical", new[] { Key.S, Key.DownArrow }, new[] { Key.W, Key.UpArrow }),
    };

    InputSnapshot current = new();
    InputSnapshot previous = new();
    readonly HashSet<string> reportedAxes = new(StringComparer.Ordinal);
    IInputSource source;
    bool hasPolled;
    bool anyKey;
    bool anyKeyDown;
    Vector2 pointerDelta;
    bool reportedBadButton;
    bool reportedBadTouch;

    /// <summary>A module reading this source; its slot puts it first in the frame however it is added.</summary>
    public InputModule(IInputSource source)
    {
        this.source = source;
    }

    /// <summary>The device or script read at each frame start; setting null is refused with a log.</summary>
    public IInputSource Source
    {
        get => source;
        set
        {
            if (value == null)
            {
                Log.Error("The input source cannot be set to null; the current one is kept");
                return;
            }
            source = value;
        }
    }

    /// <summary>
    /// The runtime's input module, added when missing with the given source or an empty script; a given source
    /// replaces the source of an existing module.
    /// </summary>
    public static InputModule Ensure(Runtime runtime, IInputSource? source = null)
    {
        var module = runtime.GetModule<InputModule>();
        if (module == null) return runtime.AddModule(new InputModule(source ?? new ScriptedInputSource()));
        if (source != null) module.Source = source;
        return module;
    }

    /// <summary>Keeps the last frame's snapshot for downs and ups, then reads the source.</summary>
    public override void PollInput()
    {
        (previous, current) = (current, previous);
        current.Clear();
        source.Read(current, Runtime.Current.Clock.FrameCount);
        // Checked where it enters: a non-finite pointer would spread into every screen-to-world conversion.
        if (!IsFinite(current.PointerPosition)) current.PointerPosition = previous.PointerPosition;
        if (!IsFinite(current.ScrollDelta)) current.ScrollDelta = Vector2.Zero;
        // The first frame has no earlier pointer to move from.
        pointerDelta = hasPolled ? current.PointerPosition - previous.PointerPosition : Vector2.Zero;
        hasPolled = true;

        anyKey = false;
        anyKeyDown = false;
        for (var key = 1; key < InputSnapshot.KeyCount; key++)
        {
            if (!current.IsKeyHeld((Key)key)) continue;
            anyKey = true;
            if (!previous.IsKeyHeld((Key)key)) anyKeyDown = true;
        }
        for (var button = 0; button < InputSnapshot.MouseButtonCount; button++)
        {
            if (!current.IsButtonHeld(button)) continue;
            anyKey = true;
            if (!previous.IsButtonHeld(button)) anyKeyDown = true;
        }
    }

    /// <summary>The characters typed in this frame, in order; empty in every other frame.</summary>
    public ReadOnlySpan<char> TypedCharacters => current.TypedCharacters;

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => current.IsKeyHeld(key);

    /// <summary>True in the one frame the key went down.</summary>
    public bool GetKeyDown(Key key) => current.IsKeyHeld(key) && !previous.IsKeyHeld(key);

    /// <summary>True in the one frame the key came up.</summary>
    public bool GetKeyUp(Key key) => !current.IsKeyHeld(key) && previous.IsKeyHeld(key);

    /// <summary>True while any key or mouse button is held.</summary>
    public bool AnyKey => anyKey;

    /// <summary>True in the frame any key or mouse button went down.</summary>
    public bool AnyKeyDown => anyKeyDown;

    /// <summary>True in the frame Escape, the device's back key, went down.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape);

    /// <summary>The named axis in -1..1 as the keys give it, unsmoothed; an unknown name logs once and reads 0.</summary>
    public float GetAxisRaw(string axisName)
    {
        foreach (var axis in axes)
        {
            if (string.Equals(axis.Name, axisName, StringComparison.Ordinal)) return AxisValue(axis);
        }
        var name = axisName ?? "(null)";
        if (reportedAxes.Add(name)) Log.Error($"Unknown input axis '{name}'; it reads 0");
        return 0f;
    }

    /// <summary>The same as <see cref="GetAxisRaw"/>: keys give whole steps and the game eases them where it wants.</summary>
    public float GetAxis(string axisName) => GetAxisRaw(axisName);

    float AxisValue(AxisDefinition axis)
    {
        var value = 0f;
        if (AnyHeld(axis.Positive)) value += 1f;
        if (AnyHeld(axis.Negative)) value -= 1f;
        return value;
    }

    bool AnyHeld(Key[] keys)
    {
        foreach (var key in keys)
        {
            if (current.IsKeyHeld(key)) return true;
        }
        return false;
    }

    /// <summary>The pointer in screen points: pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition => current.PointerPosition;

    /// <summary>How far the pointer moved since the last frame, in screen points; zero in the first frame.</summary>
    public Vector2 MouseDelta => pointerDelta;

    /// <summary>The wheel's movement in this frame, in notches; y positive away from the player.</summary>
    public Vector2 MouseScrollDelta => current.ScrollDelta;

    /// <summary>True while the button (0 left, 1 right, 2 middle) is held; another number logs once and reads false.</summary>
    public bool GetMouseButton(int button) => CheckButton(button) && current.IsButtonHeld(button);

    /// <summary>True in the one frame the button went down; another number than 0..2 logs once and reads false.</summary>
    public bool GetMouseButtonDown(int button) => CheckButton(button) && current.IsButtonHeld(button) && !previous.IsButtonHeld(button);

    /// <summary>True in the one frame the button came up; another number than 0..2 logs once and reads false.</summary>
    public bool GetMouseButtonUp(int button) => CheckButton(button) && !current.IsButtonHeld(button) && previous.IsButtonHeld(button);

    bool CheckButton(int button)
    {
        if ((uint)button < InputSnapshot.MouseButtonCount) return true;
        if (!reportedBadButton)
        {
            reportedBadButton = true;
            Log.Error($"Mouse button {button} does not exist (0 left, 1 right, 2 middle); it reads as not held");
        }
        return false;
    }

    /// <summary>1 while the left button is held and in the frame it is released (that touch reads Ended), else 0.</summary>
    public int TouchCount => current.IsButtonHeld(0) || previous.IsButtonHeld(0) ? 1 : 0;

    /// <summary>The touch at this index (only 0 exists, while <see cref="TouchCount"/> is 1); any other logs once and reads a Canceled touch.</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            if (!reportedBadTouch)
            {
                reportedBadTouch = true;
                Log.Error($"There is no touch {index} ({TouchCount} on the screen); it reads as canceled");
            }
            return new Touch(index, current.PointerPosition, Vector2.Zero, TouchPhase.Canceled);
        }
        var held = current.IsButtonHeld(0);
        var wasHeld = previous.IsButtonHeld(0);
        if (held && !wasHeld) return new Touch(0, current.PointerPosition, Vector2.Zero, TouchPhase.Began);
        var phase = !held ? TouchPhase.Ended : pointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return new Touch(0, current.PointerPosition, pointerDelta, phase);
    }

    static bool IsFinite(Vector2 value) => float.IsFinite(value.X) && float.IsFinite(value.Y);

    sealed record AxisDefinition(string Name, Key[] Negative, Key[] Positive);
}
