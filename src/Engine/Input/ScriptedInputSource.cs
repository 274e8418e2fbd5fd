using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Input;

/// <summary>
/// Input played by code, for tests and scripted runs: changes made now show at the next frame's read, and
/// changes put on the timeline with <see cref="At"/> show from the frame of that number (counted from 1, as the
/// runtime's frame count is). Empty, it holds nothing, which is what a headless run reads.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly InputSnapshot held = new();
    readonly List<Step> timeline = new();
    int nextStep;
    Vector2 pendingScroll;
    readonly Queue<char> pendingTyping = new();

    /// <summary>Holds the key from the next read on.</summary>
    public ScriptedInputSource Press(Key key) => SetKey(key, true);

    /// <summary>Lets go of the key from the next read on.</summary>
    public ScriptedInputSource Release(Key key) => SetKey(key, false);

    /// <summary>Lets go of every key and button; the pointer stays where it is.</summary>
    public ScriptedInputSource ReleaseAll()
    {
        var pointer = held.PointerPosition;
        held.Clear();
        held.PointerPosition = pointer;
        return this;
    }

    /// <summary>Puts the pointer at this screen point (pixels, origin bottom-left, y up).</summary>
    public ScriptedInputSource MovePointer(Vector2 screenPoints)
    {
        held.PointerPosition = screenPoints;
        return this;
    }

    /// <summary>Holds the mouse button (0 left, the touch; 1 right; 2 middle); another number logs and is ignored.</summary>
    public ScriptedInputSource PressButton(int button = 0) => SetButton(button, true);

    /// <summary>Lets go of the mouse button.</summary>
    public ScriptedInputSource ReleaseButton(int button = 0) => SetButton(button, false);

    /// <summary>Turns the wheel by this many notches (y positive away from the player), reported once at the next read.</summary>
    public ScriptedInputSource Scroll(Vector2 notches)
    {
        pendingScroll += notches;
        return this;
    }

    /// <summary>Types the text, reported as typed characters at the next read (up to a frame's buffer; the rest the frame after).</summary>
    public ScriptedInputSource Type(string text)
    {
        foreach (var character in text) pendingTyping.Enqueue(character);
        return this;
    }

    /// <summary>The timeline entry for this frame number: what is put on it happens at that frame's read.</summary>
    public ScriptedFrame At(int frame) => new(this, frame);

    /// <summary>True once every step on the timeline has been played.</summary>
    public bool IsTimelineFinished => nextStep >= timeline.Count;

    /// <summary>The frame of the last step on the timeline, or 0 when it is empty.</summary>
    public int LastTimelineFrame => timeline.Count == 0 ? 0 : timeline[^1].Frame;

    /// <summary>Plays the timeline up to this frame, then reports what is held and the wheel turned since the last read.</summary>
    public void Read(InputSnapshot snapshot, int frame)
    {
        while (nextStep < timeline.Count && timeline[nextStep].Frame <= frame)
        {
            Apply(timeline[nextStep]);
            nextStep++;
        }
        for (var key = 0; key < InputSnapshot.KeyCount; key++) snapshot.SetKey((Key)key, held.IsKeyHeld((Key)key));
        for (var button = 0; button < InputSnapshot.MouseButtonCount; button++) snapshot.SetButton(button, held.IsButtonHeld(button));
        snapshot.PointerPosition = held.PointerPosition;
        snapshot.ScrollDelta = pendingScroll;
        pendingScroll = Vector2.Zero;
        while (pendingTyping.Count > 0 && snapshot.AddTypedCharacter(pendingTyping.Peek())) pendingTyping.Dequeue();
    }

    internal void Schedule(Step step)
    {
        // Stable by frame; a step for a frame already read plays at the next read rather than never.
        var index = timeline.Count;
        while (index > nextStep && timeline[index - 1].Frame > step.Frame) index--;
        timeline.Insert(index, step);
    }

    void Apply(in Step step)
    {
        switch (step.Kind)
        {
            case StepKind.Press: Press(step.Key); break;
            case StepKind.Release: Release(step.Key); break;
            case StepKind.PressButton: PressButton(step.Button); break;
            case StepKind.ReleaseButton: ReleaseButton(step.Button); break;
            case StepKind.MovePointer: MovePointer(step.Vector); break;
            case StepKind.Scroll: Scroll(step.Vector); break;
            case StepKind.ReleaseAll: ReleaseAll(); break;
            case StepKind.Type: Type(step.Text ?? ""); break;
        }
    }

    ScriptedInputSource SetKey(Key key, bool value)
    {
        if ((uint)key >= (uint)InputSnapshot.KeyCount) Log.Error($"Scripted input: key {(int)key} does not exist; ignored");
        else held.SetKey(key, value);
        return this;
    }

    ScriptedInputSource SetButton(int button, bool value)
    {
        if ((uint)button >= InputSnapshot.MouseButtonCount) Log.Error($"Scripted input: mouse button {button} does not exist (0..2); ignored");
        else held.SetButton(button, value);
        return this;
    }

    internal enum StepKind { Press, Release, PressButton, ReleaseButton, MovePointer, Scroll, ReleaseAll, Type }

    internal readonly record struct Step(int Frame, StepKind Kind, Key Key = Key.None, int Button = 0, Vector2 Vector = default, string? Text = null);
}

/// <summary>One frame of a scripted timeline; each call puts a change on it and returns the same frame for chaining.</summary>
public readonly struct ScriptedFrame
{
    readonly ScriptedInputSource source;

    internal ScriptedFrame(ScriptedInputSource source, int frame)
    {
        this.source = source;
        Frame = frame;
    }

    /// <summary>The frame number this entry plays at.</summary>
    public int Frame { get; }

    /// <summary>Holds the key from this frame on.</summary>
    public ScriptedFrame Press(Key key) => Add(new(Frame, ScriptedInputSource.StepKind.Press, Key: key));

    /// <summary>Lets go of the key from this frame on.</summary>
    public ScriptedFrame Release(Key key) => Add(new(Frame, ScriptedInputSource.StepKind.Release, Key: key));

    /// <summary>Presses the key at this frame and lets go at the next, so it reads down in this frame and up in the next.</summary>
    public ScriptedFrame Tap(Key key)
    {
        Press(key);
        source.Schedule(new(Frame + 1, ScriptedInputSource.StepKind.Release, Key: key));
        return this;
    }

    /// <summary>Holds the mouse button (0 left, 1 right, 2 middle) from this frame on.</summary>
    public ScriptedFrame PressButton(int button = 0) => Add(new(Frame, ScriptedInputSource.StepKind.PressButton, Button: button));

    /// <summary>Lets go of the mouse button from this frame on.</summary>
    public ScriptedFrame ReleaseButton(int button = 0) => Add(new(Frame, ScriptedInputSource.StepKind.ReleaseButton, Button: button));

    /// <summary>Moves the pointer to the point and presses the left button at this frame, lets go at the next.</summary>
    public ScriptedFrame Click(Vector2 screenPoints)
    {
        MovePointer(screenPoints);
        PressButton(0);
        source.Schedule(new(Frame + 1, ScriptedInputSource.StepKind.ReleaseButton, Button: 0));
        return this;
    }

    /// <summary>Puts the pointer at this screen point (pixels, origin bottom-left, y up) at this frame.</summary>
    public ScriptedFrame MovePointer(Vector2 screenPoints) => Add(new(Frame, ScriptedInputSource.StepKind.MovePointer, Vector: screenPoints));

    /// <summary>Turns the wheel by this many notches, reported in this frame only.</summary>
    public ScriptedFrame Scroll(Vector2 notches) => Add(new(Frame, ScriptedInputSource.StepKind.Scroll, Vector: notches));

    /// <summary>Lets go of every key and button at this frame.</summary>
    public ScriptedFrame ReleaseAll() => Add(new(Frame, ScriptedInputSource.StepKind.ReleaseAll));

    /// <summary>Types the text at this frame's read.</summary>
    public ScriptedFrame Type(string text) => Add(new(Frame, ScriptedInputSource.StepKind.Type, Text: text));

    ScriptedFrame Add(ScriptedInputSource.Step step)
    {
        source.Schedule(step);
        return this;
    }
}
