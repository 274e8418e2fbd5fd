using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm.World;

/// <summary>
/// Drops a ragdoll from a pool ahead of a followed body every so many fixed steps, and takes back those left far
/// behind, fallen out of the world, or the oldest when too many are out. Counting steps rather than seconds, and
/// drawing from the seeded random, keeps a replayed run the same.
/// </summary>
public sealed class RagdollSpawner : Behaviour
{
    readonly List<Ragdoll> alive = new();
    int steps;

    public Rigidbody2D? Follow { get; set; }
    public RoadStreamer? Road { get; set; }
    public string PoolName { get; set; } = "";
    public string RagdollPrefab { get; set; } = "";

    /// <summary>The fixed step of the first drop, counted from 1.</summary>
    public int FirstDropStep { get; set; }
    public int DropIntervalSteps { get; set; }
    public float DropAheadDistance { get; set; }
    public float DropAheadSpread { get; set; }

    /// <summary>How high above the road a ragdoll is dropped.</summary>
    public float DropHeight { get; set; }
    public float MaxDropTiltDegrees { get; set; }
    public float MaxDropSpinDegPerSecond { get; set; }

    /// <summary>The sideways speed a dropped ragdoll starts with, at most this much either way.</summary>
    public float MaxDropDrift { get; set; }
    public float RecycleBehindDistance { get; set; }

    /// <summary>A ragdoll this far below the followed body has fallen out of the world.</summary>
    public float FallenDepth { get; set; }
    public int MaxAlive { get; set; }

    /// <summary>The ragdolls out now, the oldest first.</summary>
    public IReadOnlyList<Ragdoll> Alive => alive;

    public int DroppedCount { get; private set; }

    public override void FixedUpdate()
    {
        if (!Follow.Exists()) return;
        steps++;
        var followed = Follow!.Position;
        for (var i = alive.Count - 1; i >= 0; i--)
        {
            var ragdoll = alive[i];
            if (!ragdoll.Exists())
            {
                alive.RemoveAt(i);
                continue;
            }
            var torso = ragdoll.Torso.Position;
            if (torso.X < followed.X - RecycleBehindDistance || torso.Y < followed.Y - FallenDepth) Recycle(i);
        }
        if (DropIntervalSteps <= 0 || steps < FirstDropStep || (steps - FirstDropStep) % DropIntervalSteps != 0) return;
        if (MaxAlive > 0 && alive.Count >= MaxAlive) Recycle(0);
        Drop(followed);
    }

    void Drop(Vector2 followed)
    {
        var x = followed.X + DropAheadDistance + Random.Range(-DropAheadSpread, DropAheadSpread);
        var ground = followed.Y;
        if (Road != null && Road.TryGetHeight(x, out var roadHeight)) ground = roadHeight;
        var tilt = Random.Range(-MaxDropTiltDegrees, MaxDropTiltDegrees);
        var spin = Random.Range(-MaxDropSpinDegPerSecond, MaxDropSpinDegPerSecond);
        var drift = Random.Range(-MaxDropDrift, MaxDropDrift);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathEx.Deg2Rad);
        var spawned = Pools.Spawn(PoolName, RagdollPrefab, new Vector3(x, ground + DropHeight, 0f), rotation);
        if (spawned == null) return;
        var ragdoll = spawned.GetComponent<Ragdoll>();
        if (ragdoll == null || ragdoll.Parts.Length == 0)
        {
            Log.ErrorOnce($"ragdoll.prefab.{InstanceId}", $"Prefab '{RagdollPrefab}' is no ragdoll with parts; '{Name}' drops nothing");
            Pools.Despawn(PoolName, spawned);
            return;
        }
        ragdoll.Launch(new Vector2(drift, 0f), spin);
        alive.Add(ragdoll);
        DroppedCount++;
    }

    void Recycle(int index)
    {
        var ragdoll = alive[index];
        alive.RemoveAt(index);
        Pools.Despawn(PoolName, ragdoll.SceneObject);
    }
}
