/*
 * Exercises object pooling through the static Pools class: spawning from a template or a prefab
 * path, taking objects back, counting them and holding handles to them. The tests spawn copies of
 * a switched-off template by pool name, then read what the Zombie behaviour noted inside its
 * callbacks, because the order of posing, activation and callbacks can't be seen from outside
 * afterwards. Pool contents belong to the current Runtime, so a new Runtime comes first and the
 * name "Pool" can repeat from test to test. Script runs test code inside a frame, where
 * destruction is delayed.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Assets;

public sealed class PoolsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this initializer gives each
    /// case a fresh runtime, and with it empty pools, before the test body runs.
    /// </summary>
    readonly Runtime runtime = new();

    /// <summary>
    /// Counts its lifecycle calls and copies the object's state at the moment of a pool callback. A
    /// check made after Spawn or Despawn returns would see just the final state, not what the
    /// callback saw.
    /// </summary>
    sealed class Zombie : Behaviour
    {
        public int awakeCount;
        public int enableCount;
        public int disableCount;
        public int spawnedCount;
        public int despawnedCount;
        public Vector3 positionWhenSpawned;
        public bool activeWhenSpawned;
        public bool activeWhenDespawned;

        public override void Awake() => awakeCount++;
        public override void OnEnable() => enableCount++;
        public override void OnDisable() => disableCount++;

        public override void OnSpawned()
        {
            spawnedCount++;
            // Copied here to prove that the new pose is applied before OnSpawned runs, so a
            // behaviour may rely on its position in that callback.
            positionWhenSpawned = Transform.Position;
            activeWhenSpawned = SceneObject.ActiveInHierarchy;
        }

        public override void OnDespawned()
        {
            despawnedCount++;
            activeWhenDespawned = SceneObject.ActiveInHierarchy;
        }
    }

    /// <summary>
    /// Builds an inactive root with a Zombie on it and a second Zombie on its child "Head". The
    /// child shows whether pool callbacks reach the whole hierarchy and not just the root.
    /// </summary>
    static SceneObject MakeTemplate(string name = "zombie")
    {
        var template = new SceneObject(name);
        // Switched off before the components are added, so the template itself stays asleep; a
        // test below expects its awakeCount to be 0 even after copies have been spawned.
        template.SetActive(false);
        template.AddComponent<Zombie>();
        new SceneObject("Head", template.Transform).AddComponent<Zombie>();
        return template;
    }

    /// <summary>
    /// Follows one object through spawn, despawn and respawn. The same Zombie component is read
    /// throughout, so its counters add up over both lives.
    /// </summary>
    [Fact]
    public void Despawned_object_is_parked_and_handed_out_again_at_the_new_pose()
    {
        var template = MakeTemplate();
        var zombiesParent = new SceneObject("ZombiesParent");

        var first = Pools.Spawn("Pool", template, new Vector3(3f, 1f, 0f), Quaternion.Identity, zombiesParent.Transform)!;
        var zombie = first.GetComponent<Zombie>()!;
        var head = first.FindChild("Head")!.GetComponent<Zombie>()!;

        Assert.True(first.ActiveInHierarchy);
        Assert.Same(zombiesParent.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(3f, 1f, 0f), zombie.positionWhenSpawned);
        Assert.True(zombie.activeWhenSpawned);
        Assert.Equal((1, 1, 1), (zombie.awakeCount, zombie.enableCount, zombie.spawnedCount));
        Assert.Equal(1, head.spawnedCount);
        // Spawning wakes the copy, not the template it was made from.
        Assert.Equal(0, template.GetComponent<Zombie>()!.awakeCount);
        Assert.True(Pools.IsSpawned("Pool", first));

        Assert.True(Pools.Despawn("Pool", first));

        Assert.False(first.ActiveSelf);
        // A parked object moves from its spawn parent to a holder object that carries the pool's
        // name.
        Assert.Equal("Pool", first.Transform.Parent!.Name);
        Assert.Equal((1, 1, 1), (zombie.despawnedCount, zombie.disableCount, head.despawnedCount));
        // OnDespawned runs while the object is still active, so the switch-off, and the OnDisable
        // that comes with it, follows the callback.
        Assert.True(zombie.activeWhenDespawned);
        Assert.False(Pools.IsSpawned("Pool", first));
        Assert.Equal((0, 1), (Pools.SpawnedCount("Pool"), Pools.FreeCount("Pool")));

        var second = Pools.Spawn("Pool", template, new Vector3(-8f, 2f, 0f), Quaternion.Identity);

        Assert.Same(first, second);
        // Spawned without a parent this time, so neither the earlier ZombiesParent nor the pool's
        // holder may remain as its parent.
        Assert.Null(second!.Transform.Parent);
        Assert.Equal(new Vector3(-8f, 2f, 0f), zombie.positionWhenSpawned);
        // Awake stays at 1 because the object is reused, while OnEnable and OnSpawned run again
        // and reach 2. State that must be reset on reuse therefore belongs in those two and not in
        // Awake.
        Assert.Equal((1, 2, 2), (zombie.awakeCount, zombie.enableCount, zombie.spawnedCount));
        Assert.Equal((1, 0), (Pools.SpawnedCount("Pool"), Pools.FreeCount("Pool")));
    }

    /// <summary>
    /// Scale can leak into the next life from two sources: the old parent (3) and a change made by
    /// the user of the object (2). The respawned object must show the template's 0.5 and no trace
    /// of either.
    /// </summary>
    [Fact]
    public void Reused_object_comes_back_at_the_scale_of_a_fresh_copy()
    {
        var template = MakeTemplate();
        template.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var bigParent = new SceneObject("Big");
        bigParent.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        var first = Pools.Spawn("Pool", template, Vector3.Zero, Quaternion.Identity, bigParent.Transform)!;
        first.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Pools.Despawn("Pool", first);

        var again = Pools.Spawn("Pool", template, Vector3.Zero, Quaternion.Identity)!;

        Assert.Same(first, again);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), again.Transform.LossyScale);
    }

    /// <summary>
    /// Both templates share one pool name, yet a parked copy is matched to the template it came
    /// from. Otherwise the request for a "deadBody" would get the parked zombie.
    /// </summary>
    [Fact]
    public void Each_template_has_its_own_parked_copies()
    {
        var zombie = MakeTemplate("zombie");
        var ragdoll = MakeTemplate("deadBody");
        var parkedZombie = Pools.Spawn("Pool", zombie, Vector3.Zero, Quaternion.Identity)!;
        Pools.Despawn("Pool", parkedZombie);

        var doll = Pools.Spawn("Pool", ragdoll, Vector3.Zero, Quaternion.Identity)!;

        Assert.NotSame(parkedZombie, doll);
        Assert.Equal("deadBody", doll.Name);
        Assert.Same(parkedZombie, Pools.Spawn("Pool", zombie, Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>
    /// Ways to give a pool something it can't take back: an object from another pool, one that was
    /// never pooled, and a child of a pooled object.
    /// </summary>
    public enum Mistake { WrongPool, NeverSpawned, ChildOfSpawned }

    [Theory]
    [InlineData(Mistake.WrongPool, "belongs to pool 'Pool'")]
    [InlineData(Mistake.NeverSpawned, "no pool spawned it")]
    [InlineData(Mistake.ChildOfSpawned, "no pool spawned it")]
    public void Taking_back_what_the_pool_did_not_hand_out_logs_and_leaves_the_object_alone(Mistake mistake, string expectedError)
    {
        var spawned = Pools.Spawn("Pool", MakeTemplate(), Vector3.Zero, Quaternion.Identity)!;
        // The last arm serves ChildOfSpawned. "Head" came into being with the spawned copy, but
        // the pool tracks the root it handed out, so the child counts as unknown.
        var target = mistake switch
        {
            Mistake.WrongPool => spawned,
            Mistake.NeverSpawned => new SceneObject("stranger"),
            _ => spawned.FindChild("Head")!,
        };
        var pool = mistake == Mistake.WrongPool ? "RoadPool" : "Pool";
        // Capture starts after the setup, so the log is about the Despawn call alone.
        using var log = Log.Capture();

        Assert.False(Pools.Despawn(pool, target));

        Assert.True(log.Contains(LogLevel.Error, expectedError));
        Assert.True(target.ActiveSelf);
        // A refused call changes nothing: the object is still on loan from "Pool" and has had no
        // OnDespawned.
        Assert.True(Pools.IsSpawned("Pool", spawned));
        Assert.Equal(0, spawned.GetComponent<Zombie>()!.despawnedCount);
    }

    /// <summary>
    /// Unlike an object no pool has spawned, one that is already parked is refused without an
    /// error, so two pieces of code may both despawn it.
    /// </summary>
    [Fact]
    public void Second_despawn_is_a_quiet_no_op()
    {
        var spawned = Pools.Spawn("Pool", MakeTemplate(), Vector3.Zero, Quaternion.Identity)!;
        Pools.Despawn("Pool", spawned);
        using var log = Log.Capture();

        Assert.False(Pools.Despawn("Pool", spawned));

        Assert.Empty(log.Errors);
        Assert.Equal(1, spawned.GetComponent<Zombie>()!.despawnedCount);
        // A count of 2 would mean the object was parked twice and could be handed to two callers
        // at once.
        Assert.Equal(1, Pools.FreeCount("Pool"));
    }

    /// <summary>
    /// Being on loan is judged by the pool's own record, not by the active flag. An object its user
    /// has switched off must still be taken back, or it would be lost to the pool.
    /// </summary>
    [Fact]
    public void Despawning_an_object_already_switched_off_still_parks_it()
    {
        var spawned = Pools.Spawn("Pool", MakeTemplate(), Vector3.Zero, Quaternion.Identity)!;
        spawned.SetActive(false);

        Assert.True(Pools.Despawn("Pool", spawned));

        Assert.Equal(1, Pools.FreeCount("Pool"));
    }

    [Fact]
    public void DespawnAll_parks_everything_the_pool_handed_out_and_nothing_of_other_pools()
    {
        var template = MakeTemplate();
        var spawned = new List<SceneObject>();
        for (var i = 0; i < 4; i++) spawned.Add(Pools.Spawn("Pool", template, new Vector3(i, 0f, 0f), Quaternion.Identity)!);
        // Uses the same template under another pool name, which shows that DespawnAll selects by
        // pool and not by template.
        var piece = Pools.Spawn("RoadPool", template, Vector3.Zero, Quaternion.Identity)!;

        Pools.DespawnAll("Pool");

        Assert.Equal((0, 4), (Pools.SpawnedCount("Pool"), Pools.FreeCount("Pool")));
        Assert.All(spawned, instance => Assert.False(instance.ActiveSelf));
        Assert.All(spawned, instance => Assert.Equal(1, instance.GetComponent<Zombie>()!.despawnedCount));
        Assert.True(Pools.IsSpawned("RoadPool", piece));
    }

    /// <summary>
    /// Covers both timings of Destroy. Outside a frame the object is gone before the spawn; inside
    /// a frame it is only marked, and the pool must skip it all the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroyed_pooled_object_is_never_handed_out_again(bool destroyedDuringFrame)
    {
        var template = MakeTemplate();
        var parked = Pools.Spawn("Pool", template, Vector3.Zero, Quaternion.Identity)!;
        Pools.Despawn("Pool", parked);
        SceneObject? respawned = null;

        if (destroyedDuringFrame)
        {
            // Destroy waits for the end of the frame, so the spawn sees an object still in place but marked.
            var driver = new SceneObject("driver").AddComponent<Script>();
            driver.onUpdate = () =>
            {
                EngineObject.Destroy(parked);
                respawned = Pools.Spawn("Pool", template, Vector3.Zero, Quaternion.Identity);
                // Clears the hook after its first run, so a later frame would not destroy and
                // spawn again.
                driver.onUpdate = null;
            };
            runtime.Step();
        }
        else
        {
            EngineObject.Destroy(parked);
            respawned = Pools.Spawn("Pool", template, Vector3.Zero, Quaternion.Identity);
        }

        Assert.NotNull(respawned);
        Assert.NotSame(parked, respawned);
        // Checked after the frame has ended, when the delayed destruction has been carried out;
        // the new copy must have survived it.
        Assert.True(respawned.Exists());
        Assert.Equal((1, 0), (Pools.SpawnedCount("Pool"), Pools.FreeCount("Pool")));
    }

    /// <summary>
    /// Runs a delegate from Update, which lets a test act in the middle of a frame. A null delegate
    /// does nothing.
    /// </summary>
    sealed class Script : Behaviour
    {
        public Action? onUpdate;

        public override void Update() => onUpdate?.Invoke();
    }

    /// <summary>
    /// A handle stands for one spawn, not for the object. After reuse the old handle stays dead
    /// although the same object is alive again, so its holder can't act on someone else's spawn.
    /// </summary>
    [Fact]
    public void Handle_kept_past_a_despawn_never_reaches_the_respawned_object()
    {
        var template = MakeTemplate();
        var spawned = Pools.Spawn("Pool", template, Vector3.Zero, Quaternion.Identity)!;
        var handle = Pools.HandleOf(spawned);
        Assert.Same(spawned, handle.Target);

        Pools.Despawn("Pool", spawned);
        Assert.False(handle.IsValid);
        // A parked object has no current spawn, so asking for its handle gives an invalid one.
        Assert.False(Pools.HandleOf(spawned).IsValid);

        var again = Pools.Spawn("Pool", template, Vector3.Zero, Quaternion.Identity)!;
        Assert.Same(spawned, again);
        Assert.Null(handle.Target);
        var fresh = Pools.HandleOf(again);
        Assert.Same(again, fresh.Target);
        Assert.NotEqual(handle, fresh);

        EngineObject.Destroy(again);
        Assert.False(fresh.IsValid);
    }

    /// <summary>
    /// The builder makes an active object, but the pool keeps the result as a sleeping template and
    /// hands out copies of it. Two spawns therefore cost one build.
    /// </summary>
    [Fact]
    public void Prefab_path_template_is_built_once_kept_switched_off_and_never_handed_out()
    {
        var builds = 0;
        Resources.RegisterPrefab("Effects/rotateEffect 1", parent =>
        {
            builds++;
            var effect = new SceneObject("rotateEffect 1", parent);
            effect.AddComponent<Zombie>();
            return effect;
        });

        var a = Pools.Spawn("Pool", "Effects/rotateEffect 1", Vector3.Zero, Quaternion.Identity)!;
        var b = Pools.Spawn("Pool", "Effects/rotateEffect 1", Vector3.UnitX, Quaternion.Identity)!;

        Assert.Equal(1, builds);
        Assert.NotSame(a, b);
        var holder = SceneObject.Find("Pool")!;
        // Both copies were spawned without a parent, so the template is the single child left
        // under the pool's holder.
        var template = Assert.Single(holder.Transform.Children).SceneObject;
        Assert.False(template.ActiveSelf);
        Assert.Equal(0, template.GetComponent<Zombie>()!.awakeCount);
        Assert.NotSame(template, a);
        Assert.NotSame(template, b);
        Assert.Equal(1, a.GetComponent<Zombie>()!.awakeCount);
    }

    /// <summary>
    /// Covers an unregistered path, a destroyed template and an empty pool name. Each call returns
    /// null and logs one error, which makes the three counted below.
    /// </summary>
    [Fact]
    public void Unknown_prefab_path_or_destroyed_template_spawns_nothing_and_logs()
    {
        var template = MakeTemplate();
        EngineObject.Destroy(template);
        using var log = Log.Capture();

        Assert.Null(Pools.Spawn("Pool", "Pet/pet9", Vector3.Zero, Quaternion.Identity));
        Assert.Null(Pools.Spawn("Pool", template, Vector3.Zero, Quaternion.Identity));
        Assert.Null(Pools.Spawn("", MakeTemplate(), Vector3.Zero, Quaternion.Identity));

        Assert.Equal(3, log.Errors.Count());
        Assert.Equal(0, Pools.SpawnedCount("Pool"));
    }

    [Fact]
    public void Pool_forgets_its_objects_when_the_scene_holding_them_goes()
    {
        var template = MakeTemplate();
        // The template has to outlive the scene change; if it went too, the spawn after the load
        // would fail for having a destroyed template.
        template.KeepAcrossSceneLoads();
        SceneManager.Register("Game", _ => { });
        var parked = Pools.Spawn("Pool", template, Vector3.Zero, Quaternion.Identity)!;
        Pools.Despawn("Pool", parked);
        // This spawn takes the parked object out again, so at the time of the load the pool has
        // one object on loan and none free.
        var handle = Pools.HandleOf(Pools.Spawn("Pool", template, Vector3.Zero, Quaternion.Identity)!);

        SceneManager.LoadScene("Game");

        Assert.Equal((0, 0), (Pools.SpawnedCount("Pool"), Pools.FreeCount("Pool")));
        Assert.False(handle.IsValid);
        var fresh = Pools.Spawn("Pool", template, Vector3.Zero, Quaternion.Identity)!;
        Assert.True(fresh.Exists());
        Assert.Same(SceneManager.ActiveScene, fresh.Scene);
        Assert.True(Pools.Despawn("Pool", fresh));
        // The old holder went with its scene, so the despawn must have made a new one in the scene
        // that is active now.
        Assert.Same(SceneManager.ActiveScene, SceneObject.Find("Pool")!.Scene);
    }

    [Fact]
    public void A_new_runtime_starts_with_empty_pools()
    {
        var parked = Pools.Spawn("Pool", MakeTemplate(), Vector3.Zero, Quaternion.Identity)!;
        Pools.Despawn("Pool", parked);

        // Constructing a Runtime is enough to make it the current one, and the pool filled under
        // the previous runtime is no longer seen.
        new Runtime();

        Assert.Equal(0, Pools.FreeCount("Pool"));
        Assert.NotSame(parked, Pools.Spawn("Pool", MakeTemplate(), Vector3.Zero, Quaternion.Identity));
    }
}
