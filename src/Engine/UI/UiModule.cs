using System.Diagnostics;
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Engine.UI;

/// <summary>
/// The interface's draw and hit order. A walk goes through the enabled root canvases (and nested canvases that
/// override sorting) from the lowest sorting order up — equal orders in creation order — and, inside each, the
/// hierarchy depth first, parents before children. On the way it multiplies canvas-group alpha, carries the
/// blocks-raycasts flag and intersects the masks' screen rectangles, so drawing and hits see the same cut. Drawing
/// walks once a frame; hit tests use that walk for as long as no interface object, component, order or mask has
/// changed since, and a hit test is answered again from the last one while neither the pointer nor the walk changed.
/// </summary>
public sealed class UiModule : RuntimeModule, IScreenPass
{
    /// <summary>One graphic in draw order with what the walk found above it.</summary>
    internal struct Entry
    {
        public Graphic Graphic;
        public ScreenClip Clip;
        public float Alpha;
        public bool BlocksRaycasts;
        public bool Drawn;
    }

    /// <summary>A canvas drawn as one unit: its entries are [First, First + Count).</summary>
    internal struct Batch
    {
        public Canvas Canvas;
        public int Order;
        public int Sequence;
        public int First;
        public int Count;
        public Camera? Camera;
    }

    /// <summary>A nested canvas with its own order, found during a walk and walked after it with the state it was found in.</summary>
    struct Deferred
    {
        public Canvas Canvas;
        public ScreenClip Clip;
        public float Alpha;
        public bool BlocksRaycasts;
    }

    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    readonly List<Entry> entries = new();
    readonly List<Batch> batches = new();
    readonly List<Deferred> deferred = new();
    readonly Vector3[] corners = new Vector3[4];
    int walkSequence;

    // What the last walk saw: the tree's version then, and each mask with its transform's version.
    readonly List<(RectTransform Mask, int Version)> walkedMasks = new();
    int treeVersion;
    int walkedTreeVersion = -1;

    // The last single hit test, kept while the pointer, the walk and the tree stay as they were.
    Vector2 lastHitPoint;
    int lastHitDigest;
    int lastHitTreeVersion = -1;
    RaycastResult lastHit;

    UiModule(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public static UiModule Ensure(Runtime runtime)
    {
        var existing = runtime.GetModule<UiModule>();
        if (existing != null) return existing;
        var module = runtime.AddModule(new UiModule(runtime));
        foreach (var scene in runtime.Scenes.LoadedScenes) module.Adopt(scene);
        if (!runtime.Scenes.LoadedScenes.Contains(runtime.Scenes.KeptScene)) module.Adopt(runtime.Scenes.KeptScene);
        return module;
    }

    public static UiModule Current => Ensure(Runtime.Current);

    /// <summary>Milliseconds the last screen-list build took (the walk and every graphic's triangles).</summary>
    public double LastBuildMilliseconds { get; private set; }

    /// <summary>
    /// Milliseconds of interface work since this frame's input was read: pointer events, canvas layout and the
    /// screen-list build. The window's drawing of the list is <see cref="RenderModule.LastScreenDrawMilliseconds"/>.
    /// </summary>
    public double FrameWorkMilliseconds { get; private set; }

    public override void PollInput() => FrameWorkMilliseconds = 0;

    /// <summary>Adds the time since a stopwatch timestamp to this frame's interface work.</summary>
    internal void AddWork(long startedTimestamp) => FrameWorkMilliseconds += Stopwatch.GetElapsedTime(startedTimestamp).TotalMilliseconds;

    /// <summary>How many walks have been made, and how many hit tests searched the walk rather than answering from the last one.</summary>
    internal int WalkCount { get; private set; }

    internal int HitSearchCount { get; private set; }

    /// <summary>How many graphics the last walk found to draw.</summary>
    public int LastDrawnGraphics { get; private set; }

    public override void OnComponentAdded(Component component)
    {
        if (component is Canvas canvas && !canvases.Contains(canvas)) canvases.Add(canvas);
        if (IsWalked(component)) treeVersion++;
    }

    public override void OnComponentRemoved(Component component)
    {
        if (component is Canvas canvas) canvases.Remove(canvas);
        if (IsWalked(component)) treeVersion++;
    }

    public override void OnObjectActivationChanged(SceneObject sceneObject, bool active)
    {
        if (sceneObject.RectTransform != null) treeVersion++;
    }

    static bool IsWalked(Component component) => component is Graphic or Canvas or CanvasGroup or IClipper;

    /// <summary>
    /// Tells the current runtime's interface that what a walk sees has changed (an order, a flag, a parent), so the next
    /// hit test walks again instead of using the last drawn walk.
    /// </summary>
    internal static void NoteTreeChanged()
    {
        if (Runtime.HasCurrent && Runtime.Current.GetModule<UiModule>() is { } module) module.treeVersion++;
    }

    void Adopt(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            foreach (var canvas in root.GetComponentsInChildren<Canvas>(includeInactive: true)) OnComponentAdded(canvas);
        }
    }

    void IScreenPass.EmitScreen(DrawList screenList)
    {
        var started = Stopwatch.GetTimestamp();
        // Drawing always walks: alpha and the mask graphics shown may have changed without the tree changing.
        Walk();
        var drawn = 0;
        var order = 0;
        foreach (var batch in batches)
        {
            var canvasScale = Graphic.PixelScale(batch.Canvas.Transform.LocalToWorldMatrix, batch.Camera);
            for (var i = batch.First; i < batch.First + batch.Count; i++)
            {
                var entry = entries[i];
                if (!entry.Drawn || entry.Clip.IsEmpty) continue;
                try
                {
                    if (entry.Graphic.EmitTo(screenList, batch.Camera, entry.Alpha, entry.Clip, order++, canvasScale)) drawn++;
                }
                catch (Exception exception)
                {
                    runtime.ReportException(exception, $"'{entry.Graphic.Name}' {entry.Graphic.GetType().Name}", "draw");
                }
                screenList.End();
            }
        }
        LastDrawnGraphics = drawn;
        LastBuildMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        FrameWorkMilliseconds += LastBuildMilliseconds;
    }

    /// <summary>
    /// Every raycast-target graphic under the screen point, topmost first: highest canvas order first, then the last
    /// drawn. A graphic counts when it is inside its rect and every mask above it, and no group above it blocks hits.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        EnsureWalk();
        var depth = 0;
        for (var b = batches.Count - 1; b >= 0; b--)
        {
            var batch = batches[b];
            for (var i = batch.First + batch.Count - 1; i >= batch.First; i--)
            {
                if (IsHit(entries[i], batch, screenPoint)) results.Add(new RaycastResult(entries[i].Graphic, batch.Canvas, screenPoint, depth++));
            }
        }
    }

    /// <summary>The topmost hit under the screen point, or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        EnsureWalk();
        var digest = HitDigest();
        if (lastHitTreeVersion == treeVersion && lastHitDigest == digest && lastHitPoint == screenPoint && IsStillAlive(lastHit)) return lastHit;
        lastHit = FindHit(screenPoint);
        HitSearchCount++;
        lastHitPoint = screenPoint;
        lastHitDigest = digest;
        lastHitTreeVersion = treeVersion;
        return lastHit;
    }

    /// <summary>Everything a hit depends on besides the point: which graphics, where (their transforms' versions), whether they take hits, their cut.</summary>
    int HitDigest()
    {
        var digest = entries.Count;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var graphic = entry.Graphic;
            digest = HashCode.Combine(digest, graphic.InstanceId, graphic.HasOwner ? graphic.Transform.Version : 0, graphic.RaycastTarget, entry.BlocksRaycasts, entry.Clip);
        }
        return digest;
    }

    static bool IsStillAlive(in RaycastResult hit) => hit.Graphic is not { IsDestroyed: true };

    RaycastResult FindHit(Vector2 screenPoint)
    {
        for (var b = batches.Count - 1; b >= 0; b--)
        {
            var batch = batches[b];
            for (var i = batch.First + batch.Count - 1; i >= batch.First; i--)
            {
                if (IsHit(entries[i], batch, screenPoint)) return new RaycastResult(entries[i].Graphic, batch.Canvas, screenPoint, 0);
            }
        }
        return default;
    }

    /// <summary>Walks again unless the last walk still stands: the tree unchanged since, and every mask where it was.</summary>
    void EnsureWalk()
    {
        if (walkedTreeVersion == treeVersion && MasksStayed()) return;
        Walk();
    }

    bool MasksStayed()
    {
        for (var i = 0; i < walkedMasks.Count; i++)
        {
            var (mask, version) = walkedMasks[i];
            if (mask.IsDestroyed || mask.Version != version) return false;
        }
        return true;
    }

    static bool IsHit(in Entry entry, in Batch batch, Vector2 screenPoint)
    {
        var graphic = entry.Graphic;
        return graphic.RaycastTarget && entry.BlocksRaycasts && !graphic.IsDestroyed && entry.Clip.Contains(screenPoint)
            && RectTransformUtility.RectangleContainsScreenPoint(graphic.RectTransform, screenPoint, batch.Camera);
    }

    /// <summary>The screen rectangle the graphic was cut to in the last walk; none when it was not found.</summary>
    public ScreenClip ClipOf(Graphic graphic)
    {
        EnsureWalk();
        foreach (var entry in entries)
        {
            if (ReferenceEquals(entry.Graphic, graphic)) return entry.Clip;
        }
        return ScreenClip.None;
    }

    /// <summary>Rebuilds the draw order from the scene as it stands.</summary>
    void Walk()
    {
        entries.Clear();
        batches.Clear();
        deferred.Clear();
        walkedMasks.Clear();
        walkSequence = 0;
        walkedTreeVersion = treeVersion;
        WalkCount++;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            WalkCanvas(canvas, ScreenClip.None, 1f, true);
        }
        // Nested canvases with their own order, found while walking; each may find more.
        for (var d = 0; d < deferred.Count; d++)
        {
            var nested = deferred[d];
            WalkCanvas(nested.Canvas, nested.Clip, nested.Alpha, nested.BlocksRaycasts);
        }
        // Stable by order: the sequence keeps creation order among equals.
        batches.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
    }

    void WalkCanvas(Canvas canvas, ScreenClip clip, float alpha, bool blocks)
    {
        var batch = new Batch { Canvas = canvas, Order = canvas.EffectiveSortingOrder, Sequence = walkSequence++, First = entries.Count, Camera = canvas.EventCamera };
        WalkNode(canvas.Transform, canvas, batch.Camera, clip, alpha, blocks);
        batch.Count = entries.Count - batch.First;
        batches.Add(batch);
    }

    void WalkNode(Transform node, Canvas batchCanvas, Camera? camera, ScreenClip clip, float alpha, bool blocks)
    {
        var sceneObject = node.SceneObject;
        if (!sceneObject.ActiveSelf || sceneObject.IsDestroyed) return;
        var components = sceneObject.Components;
        Graphic? graphic = null;
        var clips = false;
        var showGraphic = true;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            switch (component)
            {
                case CanvasGroup { Enabled: true } group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case Canvas nested when !ReferenceEquals(nested, batchCanvas):
                    // A switched-off canvas hides what it holds; one with its own order is walked as its own unit.
                    if (!nested.Enabled) return;
                    if (nested.OverrideSorting)
                    {
                        deferred.Add(new Deferred { Canvas = nested, Clip = clip, Alpha = alpha, BlocksRaycasts = blocks });
                        return;
                    }
                    break;
                case Graphic { Enabled: true } found when graphic == null:
                    graphic = found;
                    break;
                case RectMask2D { Enabled: true }:
                    clips = true;
                    break;
                case Mask { Enabled: true } mask:
                    clips = true;
                    showGraphic = mask.ShowMaskGraphic;
                    break;
            }
        }
        if (graphic != null)
        {
            entries.Add(new Entry { Graphic = graphic, Clip = clip, Alpha = alpha, BlocksRaycasts = blocks, Drawn = showGraphic });
        }
        if (clips && node is RectTransform rect)
        {
            clip = clip.Intersect(ScreenRectOf(rect, camera));
            walkedMasks.Add((rect, rect.Version));
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) WalkNode(children[i], batchCanvas, camera, clip, alpha, blocks);
    }

    /// <summary>The screen rectangle around a rect as it is placed, turned and scaled.</summary>
    ScreenClip ScreenRectOf(RectTransform rect, Camera? camera)
    {
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var screen = RectTransformUtility.WorldToScreenPoint(camera, corners[i]);
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }
        return ScreenClip.FromBounds(min.X, min.Y, max.X, max.Y);
    }
}
