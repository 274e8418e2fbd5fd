using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Tests.Engine.Physics;

/// <summary>A fresh headless runtime with physics, 1/60 s frames on 0.02 s fixed steps, and builders for small worlds.</summary>
sealed class PhysicsScene
{
    public PhysicsScene()
    {
        Runtime = new Runtime();
        World = PhysicsWorld2D.Ensure(Runtime);
    }

    public Runtime Runtime { get; }

    public PhysicsWorld2D World { get; }

    public void Frames(int count) => Runtime.RunFrames(count);

    /// <summary>Runs frames until this many fixed steps have passed.</summary>
    public void Steps(int count)
    {
        var target = World.StepCount + count;
        while (World.StepCount < target) Runtime.Step();
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / 0.02f));

    /// <summary>A static edge from (left, y) to (right, y), with no body.</summary>
    public EdgeCollider2D Floor(float y = 0f, float left = -50f, float right = 50f, string name = "Floor")
    {
        var floor = new SceneObject(name).AddComponent<EdgeCollider2D>();
        floor.SetPoints(new[] { new Vector2(left, y), new Vector2(right, y) });
        return floor;
    }

    public Rigidbody2D Ball(Vector2 at, float radius = 0.5f, string name = "Ball")
    {
        var ball = new SceneObject(name);
        ball.Transform.Position2D = at;
        var body = ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = radius;
        return body;
    }

    public Rigidbody2D Box(Vector2 at, Vector2 size, string name = "Box")
    {
        var box = new SceneObject(name);
        box.Transform.Position2D = at;
        var body = box.AddComponent<Rigidbody2D>();
        box.AddComponent<BoxCollider2D>().Size = size;
        return body;
    }

    public static int LayerOf(string name)
    {
        for (var i = 0; i < Layers.Count; i++)
        {
            if (Layers.LayerToName(i) == name) return i;
        }
        return -1;
    }
}

/// <summary>Writes "Object:Event:Other" for every contact callback into a shared journal; During scripts what it does inside one.</summary>
sealed class ContactLog : Behaviour
{
    public ContactLog(List<string> journal) => Journal = journal;

    public List<string> Journal { get; }

    /// <summary>Called after noting each event with the event's name and the other collider.</summary>
    public Action<ContactLog, string, Collider2D>? During { get; set; }

    public List<Collision2DCopy> Collisions { get; } = new();

    void Note(string what, Collider2D other)
    {
        Journal.Add($"{SceneObject.Name}:{what}:{other.SceneObject.Name}");
        During?.Invoke(this, what, other);
    }

    void Keep(string what, Collision2D collision)
    {
        Collisions.Add(new Collision2DCopy(what, collision.Collider!, collision.OtherCollider!, collision.RelativeVelocity, collision.Contacts.ToArray()));
        Note(what, collision.Collider!);
    }

    public override void OnCollisionEnter2D(Collision2D collision) => Keep("CollisionEnter", collision);
    public override void OnCollisionStay2D(Collision2D collision) => Keep("CollisionStay", collision);
    public override void OnCollisionExit2D(Collision2D collision) => Keep("CollisionExit", collision);
    public override void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);
    public override void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);
    public override void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);
}

sealed record Collision2DCopy(string Event, Collider2D Other, Collider2D Own, Vector2 RelativeVelocity, ContactPoint2D[] Contacts);
