/*
 * Copies the live state of the window's devices into an InputSnapshot, once per Read call. A table
 * built when the type is initialised maps each Key index to the Raylib keys that count as it, and
 * Read walks that table, then the mouse buttons, pointer, wheel and typed text. Key state and
 * typed text travel separately: the first is polled, the second is drained from Raylib's character
 * queue.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Gravelworm.Engine.Input;

/// <summary>
/// The window's keyboard and mouse. Made only once the window is open; Raylib stays inside this file,
/// and its y-down window coordinates become y-up screen points here.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Indexed by (int)Key; each entry lists the Raylib keys of which any one being down holds that
    /// Key.
    /// </summary>
    static readonly KeyboardKey[][] keyMap = BuildKeyMap();

    /// <summary>
    /// The position is the button number given to the snapshot: 0 left, 1 right, 2 middle.
    /// </summary>
    static readonly MouseButton[] buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>Reads the keyboard and mouse as Raylib saw them at its last event poll.</summary>
    public void Read(InputSnapshot snapshot, int frame)
    {
        for (var key = 0; key < keyMap.Length; key++)
        {
            foreach (var raylibKey in keyMap[key])
            {
                // Only keys that are down are written, so a released key keeps whatever value the
                // snapshot already had; it must arrive with its keys up.
                if (!Raylib.IsKeyDown(raylibKey)) continue;
                snapshot.SetKey((Key)key, true);
                break;
            }
        }
        for (var button = 0; button < buttons.Length; button++) snapshot.SetButton(button, Raylib.IsMouseButtonDown(buttons[button]));
        // In a window 720 high, a pointer at y 100 from the top becomes y 620 from the bottom.
        snapshot.PointerPosition = ToScreenPoints(Raylib.GetMousePosition(), Raylib.GetScreenHeight());
        snapshot.ScrollDelta = Raylib.GetMouseWheelMoveV();
        Span<char> units = stackalloc char[2];
        // Each call removes one codepoint from the queue, and 0 means it is empty.
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            // Rejects values that are not Unicode scalars, such as lone surrogates, which could
            // not be encoded.
            if (!Rune.TryCreate(codepoint, out var rune)) continue;
            // Gives 1 or 2 units; U+1F600 becomes the pair D83D, DE00.
            var length = rune.EncodeToUtf16(units);
            for (var i = 0; i < length; i++) snapshot.AddTypedCharacter(units[i]);
        }
    }

    /// <summary>A window position (origin top-left, y down) as screen points (origin bottom-left, y up).</summary>
    internal static Vector2 ToScreenPoints(Vector2 windowPosition, int screenHeight) => new(windowPosition.X, screenHeight - windowPosition.Y);

    static KeyboardKey[][] BuildKeyMap()
    {
        var map = new KeyboardKey[InputSnapshot.KeyCount][];
        // Keys without a mapping, such as None, get an empty list rather than null, so Read can
        // loop over every entry.
        Array.Fill(map, Array.Empty<KeyboardKey>());
        // This and the next two loops need both enums to keep these runs contiguous and in order:
        // letter 2 pairs Key.C with KeyboardKey.C.
        for (var letter = 0; letter < 26; letter++) map[(int)Key.A + letter] = new[] { KeyboardKey.A + letter };
        // Digit 7 is held by either the top-row 7 or the keypad 7.
        for (var digit = 0; digit < 10; digit++) map[(int)Key.Digit0 + digit] = new[] { KeyboardKey.Zero + digit, KeyboardKey.Kp0 + digit };
        for (var function = 0; function < 12; function++) map[(int)Key.F1 + function] = new[] { KeyboardKey.F1 + function };
        map[(int)Key.Space] = new[] { KeyboardKey.Space };
        map[(int)Key.Enter] = new[] { KeyboardKey.Enter, KeyboardKey.KpEnter };
        map[(int)Key.Escape] = new[] { KeyboardKey.Escape };
        map[(int)Key.Backspace] = new[] { KeyboardKey.Backspace };
        map[(int)Key.Tab] = new[] { KeyboardKey.Tab };
        map[(int)Key.Shift] = new[] { KeyboardKey.LeftShift, KeyboardKey.RightShift };
        map[(int)Key.Control] = new[] { KeyboardKey.LeftControl, KeyboardKey.RightControl };
        map[(int)Key.Alt] = new[] { KeyboardKey.LeftAlt, KeyboardKey.RightAlt };
        map[(int)Key.UpArrow] = new[] { KeyboardKey.Up };
        map[(int)Key.DownArrow] = new[] { KeyboardKey.Down };
        map[(int)Key.LeftArrow] = new[] { KeyboardKey.Left };
        map[(int)Key.RightArrow] = new[] { KeyboardKey.Right };
        map[(int)Key.Insert] = new[] { KeyboardKey.Insert };
        map[(int)Key.Delete] = new[] { KeyboardKey.Delete };
        map[(int)Key.Home] = new[] { KeyboardKey.Home };
        map[(int)Key.End] = new[] { KeyboardKey.End };
        map[(int)Key.PageUp] = new[] { KeyboardKey.PageUp };
        map[(int)Key.PageDown] = new[] { KeyboardKey.PageDown };
        map[(int)Key.Minus] = new[] { KeyboardKey.Minus, KeyboardKey.KpSubtract };
        map[(int)Key.Equals] = new[] { KeyboardKey.Equal, KeyboardKey.KpEqual };
        map[(int)Key.LeftBracket] = new[] { KeyboardKey.LeftBracket };
        map[(int)Key.RightBracket] = new[] { KeyboardKey.RightBracket };
        map[(int)Key.Backslash] = new[] { KeyboardKey.Backslash };
        map[(int)Key.Semicolon] = new[] { KeyboardKey.Semicolon };
        map[(int)Key.Quote] = new[] { KeyboardKey.Apostrophe };
        map[(int)Key.Comma] = new[] { KeyboardKey.Comma };
        map[(int)Key.Period] = new[] { KeyboardKey.Period, KeyboardKey.KpDecimal };
        map[(int)Key.Slash] = new[] { KeyboardKey.Slash, KeyboardKey.KpDivide };
        map[(int)Key.BackQuote] = new[] { KeyboardKey.Grave };
        return map;
    }
}
