/*
 * Lines up a run of steps, waits, clicks and shots against the EffectsDemo that EffectsDemoScene
 * built, then names the figures to report. The first step finds the demo, and nearly all later
 * ones reach it through the Demo property, which throws until then. Two watchers run alongside:
 * WatchFreeze compares snapshots between the freeze and thaw steps, and WatchShake checks the
 * blob. They leave their findings in fields that the figures read.
 */
using System.Globalization;
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Zarn.UI;

namespace Gravelworm.Scenes;

/// <summary>
/// Plays the effects demo through: holds a freeze for a real second, in which the flip-book and the spark fountain
/// play, the ball is shown, a rock is put on a half-second timer and the first drop-down unfolds; then picks "Right" in
/// both drop-downs, plays the flip-book once with a callback and three particles, takes the flip swirl from its pool,
/// lets the blob tremble for a thousand frames and reports what moved while frozen and what held.
/// </summary>
public sealed class EffectsDemoScript : RunScript
{
    public const string ScriptName = "effects-demo";
    public const string Pick = "Right";

    const int MaxWaitFrames = 600;
    const int ShakeFrames = 1000;
    const float FreezeRealSeconds = 1f;

    EffectsDemo? demo;
    /// <summary>
    /// Where each menu root sat before any list was opened, first drop-down first; Home pairs the
    /// entries by that order.
    /// </summary>
    readonly List<(Transform Root, Transform? Parent, int Index)> homes = new();
    float frozenAt;
    object[] before = Array.Empty<object>();
    /// <summary>
    /// Positions in Watched that differed from the first snapshot at least once. Nothing is taken
    /// out again, so an effect that returns to its starting value still counts as moved.
    /// </summary>
    readonly HashSet<int> changedWhileFrozen = new();
    bool watchingFreeze;
    string moved = "null";
    string held = "null";
    int callbacks;
    /// <summary>
    /// Starts true and can only turn false, so one stray point in one frame decides the figure.
    /// </summary>
    bool shakeWithinRest = true;

    public override string Name => ScriptName;
    public override string SceneName => EffectsDemoScene.SceneName;

    EffectsDemo Demo => demo ?? throw new InvalidOperationException("The effects demo script found no demo in the scene");

    /// <summary>
    /// Order matters: entry i names the value at i in Snapshot, so add or move entries in both
    /// together.
    /// </summary>
    static readonly string[] Watched = { nameof(UiAnimation), nameof(RealTimeParticle), nameof(RotateCar), nameof(Ball), nameof(DestroyByTime), nameof(DropDownItem) };

    /// <summary>What each watched effect shows now, in the order of <see cref="Watched"/>.</summary>
    object[] Snapshot() => new object[]
    {
        Demo.Sparkle!.curFrame,
        Demo.Sparks!.CycleTime,
        Demo.Wheel!.Transform.LocalRotationZ,
        (Demo.Ball!.SceneObject.ActiveSelf, Demo.Ball.breakEffect.Exists() && Demo.Ball.breakEffect!.ActiveSelf),
        Demo.Crate.Exists(),
        Demo.First!.itemButtonRoot!.LocalScale,
    };

    static DropDownItemElement? Row(DropDownItem dropDown, string text) => dropDown.itemButtons.Find(row => row.text == text);

    /// <summary>
    /// Asks for the exact end scale as well as the flag, so a list still on its way does not count
    /// as out.
    /// </summary>
    static bool Unfolded(DropDownItem dropDown) => !dropDown.foldFlag && dropDown.itemButtonRoot!.LocalScale == dropDown.unfoldScale;

    static bool Folded(DropDownItem dropDown) => dropDown.foldFlag && dropDown.itemButtonRoot!.LocalScale == dropDown.foldScale;

    /// <summary>
    /// Includes switched-off copies. The pattern particle and the looping flip-book sit under
    /// another parent and are not counted.
    /// </summary>
    int ParticlesAlive => Demo.ParticleLayer!.GetComponentsInChildren<UiAnimation>(true).Count;

    protected override void Build()
    {
        Step("find the demo", () =>
        {
            demo = SceneObject.FindObjectOfType<EffectsDemo>() ?? throw new InvalidOperationException("The effects demo script found no demo in the scene");
            foreach (var dropDown in new[] { Demo.First!, Demo.Second! }) homes.Add((dropDown.menuRoot, dropDown.menuRoot.Parent, dropDown.menuRoot.SiblingIndex));
        });
        EveryFrame("watch the blob", WatchShake);
        EveryFrame("watch what moves while frozen", WatchFreeze);

        Step("freeze", () => Demo.Freezer!.SetActive(true));
        // Everything in the next step must start with time already stopped, or it could move
        // before the freeze and spoil the comparison.
        WaitUntil("game time frozen", () => Time.timeScale == 0f, 10);
        Step("play while frozen", () =>
        {
            frozenAt = Time.realtimeSinceStartup;
            Demo.Sparkle!.StartPlay();
            Demo.Sparks!.Play();
            Demo.Ball!.SceneObject.SetActive(true);
            // Half the length of the freeze: a timer on real time would remove the rock before the
            // thaw and be listed as moved, while one on game time leaves it standing.
            Demo.Crate!.AddComponent(new DestroyByTime { destroyTime = 0.5f });
            Demo.First!.ToggleFold(false);
            // Taken after everything is started, so that switching the ball on is not itself a
            // change, and before watching begins, because WatchFreeze indexes into it.
            before = Snapshot();
            watchingFreeze = true;
        });
        WaitFrames(20);
        Shot("frozen");
        WaitUntil("a real second frozen", () => Time.realtimeSinceStartup - frozenAt >= FreezeRealSeconds, MaxWaitFrames);
        Step("thaw", () =>
        {
            // Stops watching before time is released, so that motion after the thaw is not
            // counted.
            watchingFreeze = false;
            // Keeps the order of Watched: positions 0 and 1 would give
            // "UiAnimation,RealTimeParticle". The next line lists the rest, so each name lands in
            // exactly one of the two.
            moved = string.Join(",", Watched.Where((_, i) => changedWhileFrozen.Contains(i)));
            held = string.Join(",", Watched.Where((_, i) => !changedWhileFrozen.Contains(i)));
            Demo.Freezer!.SetActive(false);
        });
        WaitUntil("game time back", () => Time.timeScale > 0f, 10);

        // Relies on the list still opening after the thaw; one already at 0.9 or beyond would not
        // meet this wait.
        WaitUntil("the list half out", () => Demo.First!.itemButtonRoot!.LocalScale.Y is >= 0.45f and < 0.9f, MaxWaitFrames);
        Shot("mid-fold");
        WaitUntil("the first list out", () => Unfolded(Demo.First!), MaxWaitFrames);
        Click($"pick {Pick} in the first", () => Row(Demo.First!, Pick)?.SceneObject);
        WaitUntil("the first list folded", () => Folded(Demo.First!), MaxWaitFrames);
        Click("unfold the second", () => Demo.Second!.selectValue?.SceneObject);
        WaitUntil("the second list out", () => Unfolded(Demo.Second!), MaxWaitFrames);
        Click($"pick {Pick} in the second", () => Row(Demo.Second!, Pick)?.SceneObject);
        WaitFrames(8);
        Shot("picked");
        WaitUntil("the second list folded", () => Folded(Demo.Second!), MaxWaitFrames);

        Step("play once with a callback", () => Demo.Sparkle!.PlayOnce(() => callbacks++, false));
        Step("play three particles", () =>
        {
            var manager = UIParticlesManage.single ?? throw new InvalidOperationException("The effects demo has no particle manager");
            // Passes the spot's position but a different parent, the layer in the far corner.
            foreach (var spot in Demo.Spots) manager.PlayParticle(spot.Position, manager.congratulationParticle, Demo.ParticleLayer);
        });
        WaitFrames(4);
        Shot("particles");
        Step("take the swirl", () => Pools.Spawn(RotateEffect.PoolName, Demo.Swirl!, Demo.Wheel!.Transform.Position, Quaternion.Identity));
        // Waits for all three to finish: the callback has run, no copies remain under the layer,
        // and the swirl is back in its pool.
        WaitUntil("the effects done", () => callbacks > 0 && ParticlesAlive == 0 && Pools.SpawnedCount(RotateEffect.PoolName) == 0, MaxWaitFrames);
        WaitFrames(ShakeFrames);
        Shot("last");
        WaitFrames(1);

        // The figures answer "null" when the demo was not found, since going through Demo would
        // throw instead.
        Figure("effects.dropdown_values", () => demo == null ? "null" : $"{Demo.First!.Value},{Demo.Second!.Value}");
        Figure("effects.dropdown_events", () => demo == null ? "null" : Demo.ValueChanges.ToString(CultureInfo.InvariantCulture));
        Figure("effects.dropdowns_home", () => demo == null ? "null" : Home().ToString(CultureInfo.InvariantCulture));
        Figure("effects.playonce_callbacks", () => callbacks.ToString(CultureInfo.InvariantCulture));
        Figure("effects.particles_alive", () => demo == null ? "null" : ParticlesAlive.ToString(CultureInfo.InvariantCulture));
        Figure("effects.pool_out", () => Pools.SpawnedCount(RotateEffect.PoolName).ToString(CultureInfo.InvariantCulture));
        Figure("effects.shake_within_rest", () => demo == null ? "null" : shakeWithinRest ? "true" : "false");
        Figure("effects.frozen_moved", () => moved);
        Figure("effects.frozen_held", () => held);
    }

    /// <summary>Drop-downs whose menu root is back where it sat after the fill, with the mask off under the drop-down.</summary>
    int Home()
    {
        var count = 0;
        var dropDowns = new[] { Demo.First!, Demo.Second! };
        for (var i = 0; i < dropDowns.Length; i++)
        {
            var (root, parent, index) = homes[i];
            var mask = dropDowns[i].menuBgMask!;
            // A drop-down counts only if all four conditions hold, so the result is 2 when both
            // are home.
            if (root.Parent == parent && root.SiblingIndex == index && !mask.SceneObject.ActiveSelf && mask.Parent == dropDowns[i].Transform) count++;
        }
        return count;
    }

    // Read every frame: a looping flip-book may come round to the frame it started on by the end of the freeze.
    void WatchFreeze()
    {
        if (!watchingFreeze) return;
        var now = Snapshot();
        for (var i = 0; i < now.Length; i++)
        {
            // Equals compares the boxed values by content; != on objects would compare references
            // and mark every entry as changed.
            if (!Equals(before[i], now[i])) changedWhileFrozen.Add(i);
        }
    }

    void WatchShake()
    {
        // Reads the field and not the Demo property, so a missing demo, shaker or shape skips the
        // frame without throwing.
        if (demo?.Shaker is not { splineShape: { } shape } shaker) return;
        var rest = shaker.RestPoints;
        var half = shaker.shakeSize / 2f;
        for (var i = 0; i < rest.Length && i < shape.PointCount; i++)
        {
            var away = Vector2.Abs(shape.Points[i] - rest[i]);
            // With a shake size of 0.16 a point may be 0.08 from rest on each axis; the extra 1e-5
            // absorbs rounding, so 0.08 passes and 0.081 fails.
            if (away.X > half.X + 1e-5f || away.Y > half.Y + 1e-5f) shakeWithinRest = false;
        }
    }
}
