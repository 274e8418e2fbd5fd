/*
 * Builds a deliberately busy interface and keeps it changing, as a steady load to measure. Build
 * lays out cards, gauges and a scroll list under one canvas, and hands the labels, arcs and scroll
 * view that must move to a BenchMotion on that canvas. BenchMotion.Update then drives them from a
 * frame counter, so its values depend on the frame number and not on elapsed time. The button
 * pulses are the exception: they are tweens on real time, started once in Build.
 */
using System.Numerics;
using Gravelworm.Art;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm.Scenes;

/// <summary>
/// The interface benchmark's window: about 500 elements kept busy every frame. A grid of 64 cards (panel, counter,
/// button and label), 20 gauges with changing fills and numbers, and a scroll list of 100 rows gliding up and down,
/// with the pointer sweeping over the cards so their transitions run and every card's button pulsing on a tween.
/// </summary>
public static class UiBenchScene
{
    public const int Cards = 64;
    public const int Gauges = 20;
    public const int Rows = 100;
    public const string SceneName = "ui-bench";

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    public static void Build()
    {
        new SceneObject("Sky").AddComponent(new Engine.Render.ScreenBackdrop { Top = new(30, 24, 48), Bottom = new(90, 60, 70) });
        var root = UiKit.Canvas("Bench Canvas").SceneObject.RectTransform!;
        var busy = root.SceneObject.AddComponent<BenchMotion>();

        var grid = UiKit.Place(root, "Cards", UiKit.TopLeft, new Vector2(16f, -16f), new Vector2(720f, 560f));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Eight columns of 84 with seven gaps of 6 take 714 of the 720 width, and eight rows of 64
        // take 554 of the 560 height. A change to the card count or cell size has to keep to these
        // bounds.
        layout.CellSize = new Vector2(84f, 64f);
        layout.Spacing = new Vector2(6f, 6f);
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.ConstraintCount = 8;
        for (var i = 0; i < Cards; i++)
        {
            var card = SceneObject.CreateRect($"Card {i}", grid).RectTransform!;
            UiKit.Image(card, InterfaceArt.PanelName, Engine.Render.Color.White);
            busy.Counters.Add(UiKit.Label(UiKit.Place(card, "Count", UiKit.Top, new Vector2(0f, -4f), new Vector2(80f, 22f)), "0", 16, Palette.Cream));
            var button = UiKit.Button(card, "Button", new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(70f, 30f), "Go", 14);
            // Every card's button breathes, each a little out of step: 64 tweens running for ever.
            button.Transform.TweenScale(1.12f, 0.6f + (i % 8) * 0.05f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
        }

        // Starts 590 down, 14 below the end of the card grid (16 + 560 = 576).
        var gauges = UiKit.Place(root, "Gauges", UiKit.TopLeft, new Vector2(16f, -590f), new Vector2(720f, 120f));
        var row = gauges.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 4f;
        row.ChildControlWidth = row.ChildControlHeight = true;
        for (var i = 0; i < Gauges; i++)
        {
            var gauge = SceneObject.CreateRect($"Gauge {i}", gauges).RectTransform!;
            UiKit.Image(gauge, InterfaceArt.RingName, Palette.Cream.WithAlpha(40));
            var arc = UiKit.Image(UiKit.Fill(gauge, "Arc"), InterfaceArt.RingName, Palette.CarRed);
            arc.Type = ImageType.Filled;
            arc.FillMethod = FillMethod.Radial360;
            busy.Fills.Add(arc);
            // Added after the 64 card labels, so gauge 0 is counter 64, and its number starts far
            // ahead of the first card's.
            busy.Counters.Add(UiKit.Label(UiKit.Fill(gauge, "Value"), "0", 12, Palette.Cream));
        }

        var view = UiKit.Place(root, "List", new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(500f, 688f));
        view.SceneObject.AddComponent<RectMask2D>();
        UiKit.Image(view, null, Palette.Outline.WithAlpha(90));
        // The height of 0 is only a start: the fitter takes it from the rows, 100 × 40 plus 99
        // gaps of 4, or 4396, against a viewport of 688.
        var content = UiKit.Place(view, "Content", UiKit.Top, Vector2.Zero, new Vector2(500f, 0f));
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4f;
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < Rows; i++)
        {
            var line = SceneObject.CreateRect($"Row {i}", content).RectTransform!;
            line.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40f;
            UiKit.Image(line, null, Palette.Cream.WithAlpha((byte)(i % 2 == 0 ? 36 : 18)));
            UiKit.Label(UiKit.Fill(line, "Label", 6f), $"Row {i + 1}", 18, Palette.Cream, BoxAlignment.MiddleLeft);
        }
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        busy.Scroll = scroll;
    }

    /// <summary>Keeps the bench window changing: counters count, fills turn, the list glides, the pointer sweeps.</summary>
    public sealed class BenchMotion : Behaviour
    {
        public readonly List<Text> Counters = new();
        public readonly List<Image> Fills = new();
        public ScrollRect? Scroll;
        /// <summary>
        /// Set from outside Build; while it is null the pointer sweep is skipped and the rest still
        /// runs.
        /// </summary>
        public ScriptedInputSource? Pointer;
        int frame;

        public override void Update()
        {
            frame++;
            // Integer division moves each number on once in three frames. The offset of 7 staggers
            // them, so with 84 counters 28 labels change in each frame instead of all of them
            // every third one.
            for (var i = 0; i < Counters.Count; i++) Counters[i].SetNumber((frame + i * 7) / 3);
            // A full turn takes 100 frames, with each gauge 0.05 ahead of the one before. At frame
            // 50 gauge 12 gets 0.5 + 0.6 = 1.1, which wraps to 0.1.
            for (var i = 0; i < Fills.Count; i++) Fills[i].FillAmount = (frame * 0.01f + i * 0.05f) % 1f;
            // Velocity is set only on frames 1, 91, 181 and so on, with the sign flipping each
            // time; in between the scroll view moves by itself.
            if (Scroll != null && frame % 90 == 1) Scroll.velocity = new Vector2(0f, frame % 180 == 1 ? 2400f : -2400f);
            var angle = frame * 0.05f;
            // An ellipse centred on (380, 400), x from 80 to 680 and y from 150 to 650, completed
            // in about 126 frames.
            Pointer?.MovePointer(new Vector2(380f + 300f * MathF.Cos(angle), 400f + 250f * MathF.Sin(angle)));
        }
    }
}
