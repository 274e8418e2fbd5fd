using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;

namespace Gravelworm;

/// <summary>
/// A coin pickup: dropped by a kill it pops out forward, bounces, settles and glides into the car; laid in a road coin
/// line it waits in place. The car collects it once, through its trigger.
/// </summary>
public class ZombieCoin : Behaviour
{
    const float CanEatDelay = 0.1f;

    public int jumpCount = 1;
    public bool isCanEat;
    public bool isLotteryCoin;
    public int coinCount = 1;
    public AutoCollectItem? coinAutoCollectItem;
    public UITween? coinLineTween;
    public bool coinLineFlag;

    /// <summary>Game seconds a coin-line coin waits before it shows.</summary>
    public float showDelay;

    bool collected;

    public override void Start()
    {
        if (!coinLineFlag)
        {
            if (GetComponent<Rigidbody2D>() is { } body) body.Velocity = new Vector2(Engine.Core.Random.Range(10, 15), Engine.Core.Random.Range(0, 6));
            Invoke(nameof(SetToCanEat), CanEatDelay);
        }
        if (!isLotteryCoin && coinAutoCollectItem.Exists()) coinAutoCollectItem!.Enabled = false;
    }

    public void SetToCanEat() => isCanEat = true;

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        if (jumpCount > 0)
        {
            jumpCount--;
            return;
        }
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            body.BodyType = BodyType2D.Kinematic;
        }
        if (coinAutoCollectItem.Exists()) coinAutoCollectItem!.Enabled = true;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isCanEat || collected) return;
        if (!(Car.isCarLayer(other) || Car.isCarBodyLayer(other)) || Car.isBulletItem(other)) return;
        Dispose();
    }

    /// <summary>Pays the run controller and goes; a second car collider in the same step finds it taken.</summary>
    public void Dispose()
    {
        if (collected) return;
        collected = true;
        InGame.single?.ShowCoinWorldAnimation(isLotteryCoin, coinCount, Transform.Position);
        Destroy(SceneObject);
    }

    /// <summary>Makes this a road coin: worth the multiple, collectable at once, held in place, appearing after the delay.</summary>
    public void ChangeToCoinLine(int coinMulti, float delayTime)
    {
        coinLineFlag = true;
        isCanEat = true;
        coinCount = coinMulti * coinCount;
        showDelay = delayTime;
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.BodyType = BodyType2D.Kinematic;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        if (coinLineTween.Exists())
        {
            // The tween's target becomes an offset from where the coin was laid.
            var tween = coinLineTween!;
            tween.showDelayTime = delayTime;
            tween.isRelated = false;
            tween.showStartPosition = Transform.LocalPosition;
            tween.showTargetPosition += tween.showStartPosition;
            tween.hidePosition = tween.showStartPosition;
            tween.SetShow();
            tween.Show();
        }
        if (coinAutoCollectItem.Exists()) coinAutoCollectItem!.isRewardItem = false;
    }
}
