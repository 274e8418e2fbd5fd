using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Tween;
using Random = Gravelworm.Engine.Core.Random;

namespace Gravelworm;

// The spit: one egg more per station, each from the mouth, flung ahead of the car.
public partial class Worm
{
    public const float EggCreateDelay = 0.333333f;
    public const float SpitSequenceSeconds = 0.6666666f;
    const float EggLaunchSpeedAdd = 20f;

    /// <summary>Eggs laid this run, counted as they leave the mouth.</summary>
    public int eggsSpat;

    /// <summary>Counts the spit timer down and says whether the worm spits now.</summary>
    public bool CheckSpitEggCondition()
    {
        if (spitTimeLeft >= 0f) spitTimeLeft -= Time.deltaTime;
        if (spitTimeLeft > 0f) return false;
        if (!InGame.single.Exists() || InGame.single!.gamestate != InGame.GameState.Run) return false;
        return wormType == WormType.Follow && speedPerformanceIndex > 0 && wormInScreenFlag
               && emergencyDistanceOffset <= distanceOffset && distanceOffset <= spitDistanceOffset;
    }

    /// <summary>Resets the timer and lays station index + 1 eggs, the interval apart in real time.</summary>
    public void SpitEgg()
    {
        spitTimeLeft = Row.spitEggInterval;
        for (var i = 0; i <= stationIndex; i++) Invoke(nameof(SplitEggeOnce), splitEggeOnceInterval * i, realTime: true);
    }

    /// <summary>The mouth opens, an egg leaves it a third of a second later, and the worm goes back to its crawl.</summary>
    public void SplitEggeOnce()
    {
        movieClip?.Play(SpitSequence);
        Tweens.DelayedCall(EggCreateDelay, () => CreatEgg(), false, this);
        Tweens.DelayedCall(SpitSequenceSeconds, () => movieClip?.Play(WalkSequence), false, this);
    }

    /// <summary>An egg at the mouth, launched along a random spread at the car's speed plus 20, then stood upright.</summary>
    public Egg? CreatEgg()
    {
        if (!eggPrefab.Exists())
        {
            Log.ErrorOnce($"worm.noEgg.{InstanceId}", $"The worm '{Name}' has no egg template; it spits nothing");
            return null;
        }
        var mouth = eatEffect.Exists() ? eatEffect!.Transform : Transform;
        var copy = Resources.Instantiate(eggPrefab!.SceneObject, mouth.Position, mouth.Rotation);
        if (copy == null) return null;
        copy.SetActive(true);
        eggList.Add(copy);
        eggsSpat++;
        var egg = copy.GetComponent<Egg>()!;
        var spread = Random.Range(-randomEggRoationRange, randomEggRoationRange);
        copy.Transform.Rotation = mouth.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spread * MathF.PI / 180f);
        var right = copy.Transform.Right;
        var carSpeed = target.Exists() && target!.rigid is { } body ? body.Velocity.Length() : 0f;
        if (egg.rigid is { } eggBody) eggBody.Velocity = new Vector2(right.X, right.Y) * (carSpeed + EggLaunchSpeedAdd);
        copy.Transform.Rotation = Quaternion.Identity;
        egg.target = target.Exists() ? target!.Transform : null;
        Main.Sington().PlaySound(EatSound, Transform.Position, Transform, 1f, 1f);
        return egg;
    }
}
