/*
 * Checks how a RuntimeLocal holder serves as a singleton slot for a Behaviour. FindOrCreate
 * returns the held instance, else adopts one already in a scene, else makes a new object, whereas
 * Live only reports what is held. The lifetime passed in decides whether a scene load destroys the
 * instance.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class SingletonTests
{
    readonly Runtime runtime = new();

    sealed class Hub : Behaviour
    {
        public static readonly RuntimeLocal<Hub> Holder = new();

        public int awakeCount;
        public bool keptWhenAwake;

        public override void Awake()
        {
            awakeCount++;
            // Read inside Awake because a kept singleton must already be in the kept scene by
            // then, not moved there afterwards.
            keptWhenAwake = SceneObject.Scene == Runtime.Current.Scenes.KeptScene;
        }
    }

    [Theory]
    [InlineData(SingletonLifetime.KeptAcrossSceneLoads, false)]
    [InlineData(SingletonLifetime.EndsWithScene, true)]
    public void A_made_singleton_is_named_after_its_class_and_a_scene_load_takes_it_only_when_it_ends_with_its_scene(SingletonLifetime lifetime, bool endsWithScene)
    {
        SceneManager.Register("next", static _ => { });
        var made = Hub.Holder.FindOrCreate(lifetime);
        Assert.Same(made, Hub.Holder.FindOrCreate(lifetime));
        Assert.Equal(nameof(Hub), made.SceneObject.Name);
        Assert.Equal(1, made.awakeCount);
        Assert.Equal(!endsWithScene, made.keptWhenAwake);

        SceneManager.LoadScene("next");
        runtime.RunFrames(2);

        Assert.Equal(endsWithScene, made.IsDestroyed);
        var after = Hub.Holder.FindOrCreate(lifetime);
        Assert.Equal(endsWithScene, !ReferenceEquals(made, after));
        // Holds for both rows: the kept instance is returned again, while the other was destroyed
        // and replaced, so one Hub remains either way.
        Assert.Single(SceneObject.FindObjectsOfType<Hub>());
    }

    [Fact]
    public void One_already_in_a_scene_is_held_rather_than_a_second_made_and_kept_by_its_root()
    {
        var root = new SceneObject("Services");
        var placed = new SceneObject("Hub").AddComponent<Hub>();
        placed.Transform.SetParent(root.Transform);

        var found = Hub.Holder.FindOrCreate(SingletonLifetime.KeptAcrossSceneLoads);

        Assert.Same(placed, found);
        Assert.Same(placed, Hub.Holder.Live());
        Assert.Same(root.Transform, placed.Transform.Parent);
        // The placed Hub is a child, so keeping it means moving its whole root; the parent link
        // checked above must survive that.
        Assert.Equal(runtime.Scenes.KeptScene, root.Scene);
    }

    [Fact]
    public void Live_neither_finds_nor_makes_and_forgets_a_destroyed_one()
    {
        Assert.Null(Hub.Holder.Live());
        Assert.Empty(SceneObject.FindObjectsOfType<Hub>());

        var made = Hub.Holder.FindOrCreate(SingletonLifetime.EndsWithScene, "Named Hub");
        Assert.Equal("Named Hub", made.SceneObject.Name);
        EngineObject.Destroy(made.SceneObject);

        // No step has run since Destroy, so the holder must drop the instance immediately.
        Assert.Null(Hub.Holder.Live());
        Assert.NotSame(made, Hub.Holder.FindOrCreate(SingletonLifetime.EndsWithScene));
    }
}
