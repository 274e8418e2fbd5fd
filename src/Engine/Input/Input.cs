using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Input;

/// <summary>
/// Keys, axes, the mouse as the touch pointer and the back key of the current runtime, as read at the start of this frame.
/// With no input module in the runtime nothing is held.
/// </summary>
public static class Input
{
    // Never polled, so it answers "nothing held" for runtimes that read no device.
    static readonly InputModule idle = new(new ScriptedInputSource());
    static readonly RuntimeLocal<InputModule> module = new();

    // Looked up again while the runtime has none, so a module added after the first read is found.
    static InputModule Module => (module.Value ??= Runtime.Current.GetModule<InputModule>()) ?? idle;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => Module.GetKey(key);

    /// <summary>True in the one frame the key went down, through all of that frame's fixed steps, Update and LateUpdate.</summary>
    public static bool GetKeyDown(Key key) => Module.GetKeyDown(key);

    /// <summary>True in the one frame the key came up.</summary>
    public static bool GetKeyUp(Key key) => Module.GetKeyUp(key);

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool AnyKey => Module.AnyKey;

    /// <summary>True in the frame any key or mouse button went down.</summary>
    public static bool AnyKeyDown => Module.AnyKeyDown;

    /// <summary>True in the frame Escape, the device's back key, went down.</summary>
    public static bool BackKeyDown => Module.BackKeyDown;

    /// <summary>"Horizontal" (A/D, Left/Right) or "Vertical" (S/W, Down/Up) in -1..1; an unknown name logs once and reads 0.</summary>
    public static float GetAxis(string axisName) => Module.GetAxis(axisName);

    /// <summary>The named axis without smoothing; an unknown name logs once and reads 0.</summary>
    public static float GetAxisRaw(string axisName) => Module.GetAxisRaw(axisName);

    /// <summary>The pointer in screen points: pixels, origin bottom-left, y up.</summary>
    public static Vector2 MousePosition => Module.MousePosition;

    /// <summary>How far the pointer moved since the last frame, in screen points.</summary>
    public static Vector2 MouseDelta => Module.MouseDelta;

    /// <summary>The wheel's movement in this frame, in notches; y positive away from the player.</summary>
    public static Vector2 MouseScrollDelta => Module.MouseScrollDelta;

    /// <summary>The characters typed in this frame, in order (for text fields; keys are read with GetKey).</summary>
    public static ReadOnlySpan<char> TypedCharacters => Module.TypedCharacters;

    /// <summary>True while the button (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => Module.GetMouseButton(button);

    /// <summary>True in the one frame the button went down.</summary>
    public static bool GetMouseButtonDown(int button) => Module.GetMouseButtonDown(button);

    /// <summary>True in the one frame the button came up.</summary>
    public static bool GetMouseButtonUp(int button) => Module.GetMouseButtonUp(button);

    /// <summary>1 while the left button is held and in the frame it is released, else 0.</summary>
    public static int TouchCount => Module.TouchCount;

    /// <summary>The touch at the index (only 0); another logs once and reads a Canceled touch.</summary>
    public static Touch GetTouch(int index) => Module.GetTouch(index);
}
