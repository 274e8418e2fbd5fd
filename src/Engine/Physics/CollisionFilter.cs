using Gravelworm.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Gravelworm.Engine.Physics;

/// <summary>
/// Which colliders may touch: the layer matrix and the per-pair ignores. The solver asks it through its contact filter,
/// but only when a pair is new or flagged; a change here flags the affected fixtures by changing and restoring their
/// collision group, the one setter path that makes the solver ask again.
/// </summary>
internal sealed class CollisionFilter
{
    readonly int[] layerMasks = new int[Layers.Count];
    readonly HashSet<long> ignoredPairs = new();

    public CollisionFilter()
    {
        Array.Fill(layerMasks, -1);
    }

    public bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA < Layers.Count && (uint)layerB < Layers.Count && (layerMasks[layerA] & (1 << layerB)) != 0;

    public int MaskOf(int layer) => (uint)layer < Layers.Count ? layerMasks[layer] : 0;

    /// <summary>Sets both directions of a matrix entry; returns whether it changed.</summary>
    public bool SetLayersCollide(int layerA, int layerB, bool collide)
    {
        var before = LayersCollide(layerA, layerB);
        if (before == collide) return false;
        if (collide)
        {
            layerMasks[layerA] |= 1 << layerB;
            layerMasks[layerB] |= 1 << layerA;
        }
        else
        {
            layerMasks[layerA] &= ~(1 << layerB);
            layerMasks[layerB] &= ~(1 << layerA);
        }
        return true;
    }

    /// <summary>Returns whether the pair's ignore flag changed.</summary>
    public bool SetIgnored(Collider2D a, Collider2D b, bool ignore) =>
        ignore ? ignoredPairs.Add(PairKey(a, b)) : ignoredPairs.Remove(PairKey(a, b));

    public bool IsIgnored(Collider2D a, Collider2D b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    public void Forget(Collider2D collider)
    {
        if (ignoredPairs.Count == 0 || collider.Serial == 0) return;
        ignoredPairs.RemoveWhere(key => (int)(key >> 32) == collider.Serial || (int)key == collider.Serial);
    }

    public bool ShouldCollide(Collider2D a, Collider2D b)
    {
        if (ReferenceEquals(a, b)) return false;
        if (!LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        return !IsIgnored(a, b);
    }

    /// <summary>The solver's contact filter. Triggers are kept out of the solver: the contact tracker tests them itself.</summary>
    public bool AllowsContact(Fixture fixtureA, Fixture fixtureB)
    {
        if (fixtureA.IsSensor || fixtureB.IsSensor) return false;
        if (fixtureA.Tag is not FixturePart partA || fixtureB.Tag is not FixturePart partB) return true;
        return ShouldCollide(partA.Collider, partB.Collider);
    }

    /// <summary>Makes the solver ask the filter again for every live contact of this collider, next step.</summary>
    public static void Refilter(Collider2D collider)
    {
        foreach (var part in collider.Parts)
        {
            var fixture = part.Fixture;
            if (fixture.Body?.World == null) continue;
            var group = fixture.CollisionGroup;
            fixture.CollisionGroup = (short)(group == 0 ? 1 : 0);
            fixture.CollisionGroup = group;
        }
    }

    public static long PairKey(Collider2D a, Collider2D b)
    {
        var low = Math.Min(a.Serial, b.Serial);
        var high = Math.Max(a.Serial, b.Serial);
        return ((long)low << 32) | (uint)high;
    }
}
