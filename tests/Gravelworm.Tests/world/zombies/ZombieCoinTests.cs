/*
 * Checks the coin pickup: it is credited once however many car colliders reach it, it settles on
 * the ground after one bounce, and as part of a coin line it pays a multiple. Contacts are handed
 * to the pickup's handlers directly, at a height of 500, well away from the road. The credited
 * total on the game object shows what was paid.
 */
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Physics;
using Gravelworm.Scenes;

namespace Gravelworm.Tests.World.Zombies;

public sealed class ZombieCoinTests
{
    static ZombieCoin Coin(ZombieScene scene, Vector3 at)
    {
        var coin = Resources.Instantiate(ZombieTemplates.Coin(), at, Quaternion.Identity, null)!.GetComponent<ZombieCoin>()!;
        // One frame runs so that the pickup has been through its start before a test changes it.
        scene.Run.Frames(1);
        return coin;
    }

    [Fact]
    public void Two_car_colliders_entering_one_pickup_in_a_step_collect_it_once()
    {
        using var scene = new ZombieScene();
        var coin = Coin(scene, new Vector3(50f, 500f, 0f));
        // The pickup is opened for collection by hand, without waiting for it to become
        // collectable.
        coin.isCanEat = true;
        var hull = ZombieScene.CarPart("Hull", Car.CarLayerName, coin.Transform.Position);
        var mount = ZombieScene.CarPart("Mount", Car.CarBodyLayerName, coin.Transform.Position);

        coin.OnTriggerEnter2D(hull);
        coin.OnTriggerEnter2D(mount);
        // The total is read after disposal too, so neither the second collider nor the clean-up
        // may credit the coin again.
        coin.Dispose();

        Assert.Equal(coin.coinCount * scene.Game.coinMulti, scene.Game.pickupCoinsCredited);
    }

    [Fact]
    public void A_dropped_pickup_bounces_once_and_settles_on_its_second_contact()
    {
        using var scene = new ZombieScene();
        var coin = Coin(scene, new Vector3(50f, 500f, 0f));
        var body = coin.GetComponent<Rigidbody2D>()!;
        var ground = ZombieScene.CarPart("Ground", "Road", coin.Transform.Position);
        Assert.Equal(1, coin.jumpCount);

        // The first contact uses up the single bounce: the body stays dynamic and automatic
        // collection stays off.
        coin.OnCollisionEnter2D(ZombieScene.Touch(ground));
        Assert.Equal(BodyType2D.Dynamic, body.BodyType);
        Assert.False(coin.coinAutoCollectItem!.Enabled);

        // A speed is set on purpose, so that the zero afterwards proves the second contact stopped
        // the body.
        body.Velocity = new Vector2(3f, 2f);
        coin.OnCollisionEnter2D(ZombieScene.Touch(ground));
        Assert.Equal((BodyType2D.Kinematic, Vector2.Zero), (body.BodyType, body.Velocity));
        Assert.True(coin.coinAutoCollectItem.Enabled);
    }

    [Fact]
    public void A_coin_line_pickup_pays_its_multiple_is_collectable_at_once_and_stays_in_place()
    {
        using var scene = new ZombieScene();
        // Created without the helper, so no frame passes before the pickup joins the line.
        var coin = Resources.Instantiate(ZombieTemplates.Coin(), new Vector3(60f, 500f, 0f), Quaternion.Identity, null)!.GetComponent<ZombieCoin>()!;
        // Read beforehand, because joining the line multiplies this very field.
        var single = coin.coinCount;

        coin.ChangeToCoinLine(3, 0f);
        // Thirty frames would give a falling or drifting pickup time to move.
        scene.Run.Frames(30);

        Assert.Equal(3 * single, coin.coinCount);
        Assert.True(coin.isCanEat);
        Assert.Equal(Vector2.Zero, coin.GetComponent<Rigidbody2D>()!.Velocity);
        Assert.Equal(60f, coin.Transform.Position.X, 3);
        coin.OnTriggerEnter2D(ZombieScene.CarPart("Hull", Car.CarLayerName, coin.Transform.Position));
        Assert.Equal(3 * single * scene.Game.coinMulti, scene.Game.pickupCoinsCredited);
    }
}
