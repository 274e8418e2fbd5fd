using System.Numerics;

namespace Gravelworm.Engine.Input;

/// <summary>A device, or a script standing in for one, read once at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Fills the snapshot, which arrives cleared, with what is held now; frame is the runtime's frame number, counted from 1.</summary>
    void Read(InputSnapshot snapshot, int frame);
}

/// <summary>The device state at one instant: held keys and mouse buttons, the pointer, and the wheel's movement since the last read.</summary>
public sealed class InputSnapshot
{
    /// <summary>Mouse buttons read: 0 left (the touch), 1 right, 2 middle.</summary>
    public const int MouseButtonCount = 3;

    internal static readonly int KeyCount = CountKeys();

    /// <summary>The most characters kept from one frame's typing; more in one frame are dropped.</summary>
    public const int MaxTypedCharacters = 64;

    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] buttons = new bool[MouseButtonCount];
    readonly char[] typed = new char[MaxTypedCharacters];
    int typedCount;

    /// <summary>The pointer in screen points: pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement since the last read, in notches; y positive away from the player.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>False for a key outside the enumeration.</summary>
    public bool IsKeyHeld(Key key) => (uint)key < (uint)KeyCount && keys[(int)key];

    /// <summary>Ignores a key outside the enumeration.</summary>
    public void SetKey(Key key, bool held)
    {
        if ((uint)key < (uint)KeyCount) keys[(int)key] = held;
    }

    /// <summary>False for a button outside 0..2.</summary>
    public bool IsButtonHeld(int button) => (uint)button < MouseButtonCount && buttons[button];

    /// <summary>Ignores a button outside 0..2.</summary>
    public void SetButton(int button, bool held)
    {
        if ((uint)button < MouseButtonCount) buttons[button] = held;
    }

    /// <summary>The characters typed since the last read, in order (text, not keys: shifted letters, accents, symbols).</summary>
    public ReadOnlySpan<char> TypedCharacters => typed.AsSpan(0, typedCount);

    /// <summary>Appends one typed character; false once the frame's buffer is full.</summary>
    public bool AddTypedCharacter(char character)
    {
        if (typedCount >= typed.Length) return false;
        typed[typedCount++] = character;
        return true;
    }

    /// <summary>Nothing held, the pointer at the origin, no wheel movement.</summary>
    public void Clear()
    {
        typedCount = 0;
        Array.Clear(keys);
        Array.Clear(buttons);
        PointerPosition = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
    }

    static int CountKeys()
    {
        var highest = 0;
        foreach (var key in Enum.GetValues<Key>()) highest = Math.Max(highest, (int)key);
        return highest + 1;
    }
}
