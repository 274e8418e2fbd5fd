using System.Text;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Text;
using InputFacade = Gravelworm.Engine.Input.Input;

namespace Gravelworm.Engine.UI;

/// <summary>How an input field treats line breaks.</summary>
public enum InputFieldLineType
{
    /// <summary>One line: Enter ends the edit; line breaks and every control character are dropped.</summary>
    SingleLine,

    /// <summary>Enter adds a line break; line breaks are kept as '\n', other control characters are dropped.</summary>
    MultiLineNewline,
}

/// <summary>
/// A control that takes typed text. A click or being selected focuses it; while focused and selected it reads the
/// frame's typed characters, Backspace, Enter and Escape. Everything that reaches the content — typing, appended
/// runs and the <see cref="Text"/> setter — passes one filter: a single-line field drops control characters and line
/// breaks, a multi-line field keeps line breaks as '\n' and drops the other control characters, and the character
/// limit holds after the drop without splitting a surrogate pair. The shown text carries a caret blinking on real
/// time while focused; the content itself never does.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler
{
    const char CaretCharacter = '|';
    /// <summary>The caret is shown for this long, then hidden for as long, on real time.</summary>
    const float CaretBlinkRealSeconds = 0.5f;

    readonly StringBuilder scratch = new();
    string text = "";
    ILocalizedText? textComponent;
    Graphic? placeholder;
    int characterLimit;
    InputFieldLineType lineType;
    float caretBlinkStart;

    // What was last written to the text component, so the shown text is written only when it changes.
    ILocalizedText? shownComponent;
    string? shownContent;
    bool shownCaret;

    /// <summary>Raised with the content after each real change.</summary>
    public readonly UIEvent<string> onValueChanged = new();

    /// <summary>Raised with the content once each time an edit ends (Enter on a single line, Escape, deselection, deactivation).</summary>
    public readonly UIEvent<string> onEndEdit = new();

    /// <summary>The content, filtered and held to the limit as typing is; null counts as empty. Raises onValueChanged when it changes.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, sendCallback: true);
    }

    /// <summary>Sets the content through the same filter without raising onValueChanged.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, sendCallback: false);

    /// <summary>Where the content (with the caret while focused) is shown.</summary>
    public ILocalizedText? TextComponent
    {
        get => textComponent is EngineObject { IsDestroyed: true } ? null : textComponent;
        set
        {
            textComponent = value;
            RefreshShown();
        }
    }

    /// <summary>Shown while the content is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder is { IsDestroyed: false } ? placeholder : null;
        set
        {
            placeholder = value;
            RefreshShown();
        }
    }

    /// <summary>The most UTF-16 characters the content holds, 0 for no limit; a negative limit is refused with a log. Lowering it cuts the content.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            if (value < 0)
            {
                Log.Error($"Input field '{Name}' refused character limit {value}: it must be 0 (none) or more");
                return;
            }
            characterLimit = value;
            SetText(text, sendCallback: true);
        }
    }

    /// <summary>Switching to a single line drops the content's line breaks.</summary>
    public InputFieldLineType LineType
    {
        get => lineType;
        set
        {
            lineType = value;
            SetText(text, sendCallback: true);
        }
    }

    public bool IsMultiLine => lineType == InputFieldLineType.MultiLineNewline;

    /// <summary>True while the field takes typing (once selected) and shows its caret.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Focuses the field when it is active, enabled and interactable; it reads typing while it is also selected.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsFocused = true;
        RestartCaret();
        RefreshShown();
    }

    /// <summary>Ends the edit: unfocuses and raises onEndEdit once; nothing when not focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        RefreshShown();
        NameEvents();
        onEndEdit.Invoke(text);
    }

    /// <summary>Adds the characters at the end as typing does (a paste): filtered, held to the limit, onValueChanged once if anything was added.</summary>
    public void AppendText(ReadOnlySpan<char> characters)
    {
        if (characters.IsEmpty) return;
        scratch.Clear().Append(text);
        AppendFiltered(scratch, characters);
        // The filter only ever adds to what was there, so an unchanged length means nothing got through.
        if (scratch.Length == text.Length) return;
        Changed(scratch.ToString(), sendCallback: true);
    }

    public override void Awake()
    {
        base.Awake();
        NameEvents();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        RefreshShown();
    }

    public override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Ends an edit the field may no longer take and keeps the caret blinking.</summary>
    public override void Update()
    {
        base.Update();
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        RefreshShown();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public override void OnSelect(PointerEventData? eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(PointerEventData? eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <summary>Reads this frame's typing and keys while focused and selected.</summary>
    public virtual void OnUpdateSelected()
    {
        if (!IsFocused || !HasSelection) return;
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var typed = InputFacade.TypedCharacters;
        if (!typed.IsEmpty) AppendText(typed);
        if (InputFacade.GetKeyDown(Key.Backspace)) DeleteLastCharacter();
        if (InputFacade.GetKeyDown(Key.Enter))
        {
            if (!IsMultiLine)
            {
                DeactivateInputField();
                return;
            }
            AppendText("\n");
        }
        if (InputFacade.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    void SetText(string? value, bool sendCallback)
    {
        value ??= "";
        scratch.Clear();
        AppendFiltered(scratch, value);
        var filtered = scratch.Equals(value.AsSpan()) ? value : scratch.ToString();
        if (filtered == text) return;
        Changed(filtered, sendCallback);
    }

    void DeleteLastCharacter()
    {
        if (text.Length == 0) return;
        var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        Changed(text[..^cut], sendCallback: true);
    }

    void Changed(string newText, bool sendCallback)
    {
        text = newText;
        RestartCaret();
        RefreshShown();
        if (!sendCallback) return;
        NameEvents();
        onValueChanged.Invoke(text);
    }

    /// <summary>Appends what the field accepts of the source until the limit is reached.</summary>
    void AppendFiltered(StringBuilder into, ReadOnlySpan<char> source)
    {
        var multiLine = IsMultiLine;
        for (var i = 0; i < source.Length; i++)
        {
            var character = source[i];
            if (char.IsHighSurrogate(character))
            {
                // A half pair is never stored; a whole pair goes in whole or not at all.
                if (i + 1 >= source.Length || !char.IsLowSurrogate(source[i + 1])) continue;
                if (!HasRoom(into, 2)) return;
                into.Append(character).Append(source[i + 1]);
                i++;
                continue;
            }
            if (char.IsLowSurrogate(character)) continue;
            if (IsLineBreak(character))
            {
                if (!multiLine) continue;
                // "\r\n" is one break; a lone '\r' and the Unicode separators become '\n' too.
                if (character == '\r' && i + 1 < source.Length && source[i + 1] == '\n') continue;
                character = '\n';
            }
            else if (char.IsControl(character))
            {
                continue;
            }
            if (!HasRoom(into, 1)) return;
            into.Append(character);
        }
    }

    bool HasRoom(StringBuilder into, int length) => characterLimit == 0 || into.Length + length <= characterLimit;

    static bool IsLineBreak(char character) => character is '\n' or '\r' or '\u2028' or '\u2029';

    void RestartCaret() => caretBlinkStart = Time.unscaledTime;

    bool IsCaretVisible()
    {
        if (!IsFocused) return false;
        var elapsed = Time.unscaledTime - caretBlinkStart;
        return elapsed < 0f || elapsed % (2f * CaretBlinkRealSeconds) < CaretBlinkRealSeconds;
    }

    /// <summary>Writes the shown text and the placeholder's state when either differs from what is shown.</summary>
    void RefreshShown()
    {
        var shownPlaceholder = Placeholder;
        if (shownPlaceholder != null) shownPlaceholder.Enabled = text.Length == 0;
        var component = TextComponent;
        if (component == null) return;
        var caret = IsCaretVisible();
        if (ReferenceEquals(component, shownComponent) && ReferenceEquals(text, shownContent) && caret == shownCaret) return;
        shownComponent = component;
        shownContent = text;
        shownCaret = caret;
        component.Text = caret ? text + CaretCharacter : text;
    }

    void NameEvents()
    {
        onValueChanged.SetOwner("input field", this);
        onEndEdit.SetOwner("input field", this);
    }
}
