using System.Numerics;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// A worm egg as the weapons meet it: whole or broken, breaking when a bullet strikes its "eggAnimatte" collider or a
/// blast reaches it. Every live egg is in <see cref="allEggs"/>.
/// </summary>
public class Egg : Behaviour
{
    static readonly RuntimeLocal<List<Egg>> eggs = new();

    /// <summary>Every live egg; each runtime starts with an empty list.</summary>
    public static List<Egg> allEggs => eggs.GetOrCreate(static () => new List<Egg>());

    public float bulletHitRange = 1f;

    /// <summary>The whole egg's picture; its position is the egg's for blasts.</summary>
    public SceneObject? animateState;

    /// <summary>The broken egg's picture.</summary>
    public SceneObject? spitState;

    bool broken;

    /// <summary>The egg is broken: its broken picture shows.</summary>
    public bool IsBroken => spitState.Exists() ? spitState!.ActiveSelf : broken;

    public override void Start()
    {
        ToggleState(false);
        if (!allEggs.Contains(this)) allEggs.Add(this);
    }

    /// <summary>Shows the broken egg (true) or the whole one (false).</summary>
    public void ToggleState(bool blockenFlag)
    {
        broken = blockenFlag;
        if (animateState.Exists()) animateState!.SetActive(!blockenFlag);
        if (spitState.Exists()) spitState!.SetActive(blockenFlag);
    }

    /// <summary>Breaks every egg strictly nearer to the point than its hit range plus the extra range; gone or broken eggs leave the list. Always true.</summary>
    public static bool CheckHitEggItem(Transform bulletItem, float additionRange)
    {
        var list = allEggs;
        var point = bulletItem.Position;
        var i = 0;
        while (i < list.Count)
        {
            var egg = list[i];
            if (!egg.Exists() || egg.IsBroken)
            {
                list.RemoveAt(i);
                continue;
            }
            var at = egg.animateState.Exists() ? egg.animateState!.Transform.Position : egg.Transform.Position;
            if (Vector3.Distance(at, point) < egg.bulletHitRange + additionRange) egg.ToggleState(true);
            i++;
        }
        return true;
    }
}
