/*
 * Carries one play session from the garage to game over. Awake publishes the instance in the
 * static reference and fixes the start position that distances are measured from. InitLevel
 * prepares the scene, replaces the car and takes over the coin multiplier, while ResetState clears
 * the values that belong to one run. SetTargetCar hands the new car to the camera and the worm
 * together. Update does nothing without a car, and the game state decides which of its steps run.
 */
using System.Numerics;
using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Zarn.UI;

namespace Gravelworm;

/// <summary>
/// The run controller of the game scene: it sets the level up in the garage, owns the run's car, state and counters,
/// and advances the run each frame. Every other part reaches it through <see cref="single"/>.
/// </summary>
public partial class InGame : GameDataInit
{
    /// <summary>
    /// Update steers the car and adds to the run time only in Run, and holds the car's body still
    /// in GameOver. InitLevel puts the state at InGarage.
    /// </summary>
    public enum GameState
    {
        Animat = 0,
        Run = 1,
        GameOver = 2,
        InGarage = 3,
    }

    public const string CarStartPointName = "CarCreatPosition";
    public const string PlayerTimesKey = "PlayerTimes";

    /// <summary>The controller of the running scene, set when it is created.</summary>
    public static InGame? single;

    /// <summary>
    /// A static reference outlives the runtime that filled it, so it is dropped whenever a new
    /// runtime is created.
    /// </summary>
    static InGame() => Runtime.OnCreated += static _ => single = null;

    /// <summary>
    /// Read from the camera in GetExData and written back to it in SetExData.
    /// </summary>
    public Transform? wormCameraPosition;
    public List<string> musicList = new();
    public Transform? carStartPoint;
    /// <summary>
    /// The zero point of run distance, copied once in Awake. It stays at the origin when no start
    /// point is found.
    /// </summary>
    public Vector3 carStartPositionValue;
    public MissionSystem? missionSystem;
    public BgCtrl? sceneCtrl;
    public GameCamera? gameCamera;
    public Worm? worm;
    public GameUI? ui;
    public ClickMask? clickMask;
    public Car? car;
    public SceneObject? _pet;
    public bool ingoreFlipBoostAddWhileBoostEffect = true;
    public float flipOffsetAngle = 270f;
    public int vehicleTargetDegreeMaxOffset;
    public int vehicleTargetDegree;
    public bool destoryCarWhenForceCar;
    public int nowFrontFlip;
    public int nowBackFilp;
    public float nowHangTime;
    public float hangTimeSmallBoostRatio = 1f;
    public float minSavemeDistance = -1f;
    public bool recordPreSavemeDistance = true;
    public float preSavemeDistance;
    public float savemeDistancePriceRatio = 0.28f;
    public int coin;
    public float distance;
    public float coinPreDistance;
    public bool updateDistanceCoinRealTime = true;
    /// <summary>
    /// Run distance per world unit along x. It must not be zero, because GetRealPosition and
    /// GetRealOffset divide by it.
    /// </summary>
    public float distanceScale = 1f;
    public bool carIsAir;
    public GameState gamestate = GameState.Animat;
    public int killAddcoin;
    public bool addSpecialKillCarBoost = true;
    public AdditionReward coinAdditionReward = new();
    public AdditionReward scoreAdditionReward = new();
    public float useTime;
    public int nowkill;
    /// <summary>
    /// Valid for one run: InitLevel takes it from the user data and sets the stored value back to
    /// 1.
    /// </summary>
    public int coinMulti = 1;
    /// <summary>
    /// Update uses only the size of X: at -8 the car must be more than 8 world units past the start
    /// before the pet is asked for.
    /// </summary>
    public Vector3 parkStageWidth = new(-8f, 0f, 0f);
    public Vector3 carLocalScale = Vector3.One;
    public bool autoGetRewardedItem = true;
    /// <summary>
    /// Items whose DistanceOffset is below this are moved by Update. At -1, an offset of zero or
    /// more never qualifies, which leaves reward items only.
    /// </summary>
    public float autoCollectItemDistances = -1f;
    public List<AutoCollectItem> autoCollectItemList = new();
    /// <summary>
    /// Update starts the star animation only at the value 1, so the default 2 keeps it from
    /// starting there.
    /// </summary>
    public int showWormAniamtionState = 2;
    public float wormAnimationCarSpeed = 8f;
    public int tutorialFlipClickCount;
    public int tutorialFlipCircleCount = 1;
    public int tutorialFlipSmallBoostCount = 7;
    public bool tutorialFlipAdditionBigBoost;
    public float tutorialFlipTween = 0.5f;
    public float tutorialFlipStuntAdditionAngle = 30f;
    public float tutorialForceStuntInterval = 1f;
    public float tutorialForceStuntIntervalLeft = 2f;
    public float tutorialBalanceHeiRequireOffset = 1f;
    public float tutorialFlipHeiRequireOffset = 4f;
    public bool waitForTutorialLandGround;
    public bool waitForNextFlipTutorialFinish;
    public float forceStuntFlipTimeLeft;
    public int score;
    public bool hasWatchAdSaveme;
    /// <summary>
    /// When set, the countdown moves only in the Run state with time not frozen; otherwise it moves
    /// in every Update that has a car.
    /// </summary>
    public bool adIntervalOnlyCountRunTime;
    public float gameStartAdInterval = 180f;
    public float gameStartAdIntervalLeft;
    public float tempPreUnderGroundTime;
    public Gravelworm.Engine.UI.Text? testValueInfo;
    public string infoFormat = "";
    public bool checkBalanceAndFlipStunTutorial = true;

    public override void Awake()
    {
        single = this;
        if (!carStartPoint.Exists()) carStartPoint = SceneObject.Find(CarStartPointName)?.Transform;
        // The position is copied as a value, so moving the start point's transform later does not
        // shift the run distances.
        if (carStartPoint.Exists()) carStartPositionValue = carStartPoint!.Position;
    }

    /// <summary>True while there is no controller or it has no car: every run-frame step then does nothing.</summary>
    public static bool IsNullItem => !single.Exists() || !single!.car.Exists();

    public static bool CheckSingleExsit() => single.Exists();

    public static bool CheckCarExsit() => !IsNullItem;

    /// <summary>
    /// The order matters: the car check on the left is what makes reading the gun through it valid.
    /// </summary>
    public static bool CheckGunExsit() => CheckCarExsit() && single!.car!.gun.Exists();

    public static bool CheckSceneCtrlExsit() => CheckSingleExsit() && single!.sceneCtrl.Exists();

    public static bool CheckWormExsit() => CheckSingleExsit() && single!.worm.Exists();

    /// <summary>When the reference is empty, fills it with the scene's object of that type and says so at error level.</summary>
    public static void CheckAndFindObjectOfType<T>(ref T? reference) where T : Behaviour
    {
        // A reference already set is left alone and nothing is logged. After a search the log is
        // written whether or not an object was found, so callers still have to test the reference.
        if (reference.Exists()) return;
        reference = SceneObject.FindObjectOfType<T>();
        Log.Error("FindObjectOfType " + typeof(T).Name + " " + Time.realtimeSinceStartup);
    }

    public float currentUseTime => useTime;

    public override void GetExData()
    {
        base.GetExData();
        // The keys come from the field names, so renaming one of these fields also changes the key
        // it is registered under.
        RegisterValue(score, nameof(score));
        RegisterValue(hasWatchAdSaveme, nameof(hasWatchAdSaveme));
        RegisterValue(nowFrontFlip, nameof(nowFrontFlip));
        RegisterValue(nowBackFilp, nameof(nowBackFilp));
        RegisterValue(nowHangTime, nameof(nowHangTime));
        RegisterValue(showWormAniamtionState, nameof(showWormAniamtionState));
        // The lookups come before the reads that depend on them: the scene controller's own check
        // and the camera's worm position below.
        CheckAndFindObjectOfType(ref gameCamera);
        CheckAndFindObjectOfType(ref ui);
        CheckAndFindObjectOfType(ref sceneCtrl);
        sceneCtrl?.CheckRequireObject();
        CheckAndFindObjectOfType(ref worm);
        if (gameCamera.Exists()) wormCameraPosition = gameCamera!.wormCameraPosition;
        gameStartAdIntervalLeft = gameStartAdInterval;
    }

    public override void SetExData(List<EasyPrefabsStringData> list)
    {
        base.SetExData(list);
        if (gameCamera.Exists()) gameCamera!.wormCameraPosition = wormCameraPosition;
    }

    /// <summary>
    /// Clears what belongs to a single run, including the kill and coin counters used by the
    /// class's other parts. A new per-run counter needs a line here, or its value carries over. The
    /// values registered in GetExData are not touched here.
    /// </summary>
    public override void ResetState()
    {
        if (_pet.Exists()) Destroy(_pet);
        _pet = null;
        waitForTutorialLandGround = false;
        waitForNextFlipTutorialFinish = false;
        tutorialFlipClickCount = 0;
        checkBalanceAndFlipStunTutorial = true;
        if (worm.Exists())
        {
            worm!.InitData();
            worm.SetMoveFar();
            var position = worm.Transform.Position;
            // Only x is replaced, after SetMoveFar has run, and the height is kept. With the start
            // at 10 and an offset of 30 the worm stands at -20.
            worm.Transform.Position = new Vector3(carStartPositionValue.X - worm.startPositionDistanceOffset, position.Y, position.Z);
        }
        vehicleTargetDegree = 0;
        if (sceneCtrl.Exists() && sceneCtrl!.nextstation.Exists())
        {
            // Both ends go to zero so the first station of the new run is measured from the start:
            // SetStationPosition(100) then gives a previous position of 0 and a target of 100.
            sceneCtrl.nextstation!.targetScalePosition = 0f;
            sceneCtrl.nextstation.preScalePosition = 0f;
        }
        coin = 0;
        preSavemeDistance = 0f;
        ui?.SetCoinTxt(0);
        distance = 0f;
        ui?.SetDistanceTxt(0f);
        coinPreDistance = 0f;
        useTime = 0f;
        nowkill = 0;
        paidKills = 0;
        bulletKills = 0;
        bulletHeadShots = 0;
        sawKills = 0;
        killCoinsCredited = 0;
        pickupCoinsCredited = 0;
        distanceCoinsCredited = 0;
        stuntCoinsCredited = 0;
        pickupsCollected = 0;
        pendingBoostingFlipCoins = 0;
        exitResultShown = false;
        // A game over or car reset still scheduled from the last run would otherwise fire in the
        // new one.
        CancelInvoke(nameof(ShowGameOver));
        CancelInvoke(nameof(ResetCar));
    }

    /// <summary>Sets the level up in the garage: snapshot, garage class, state, music, park stage, camera, road, car and run counters.</summary>
    public void InitLevel()
    {
        InitData();
        GaragePort.single?.SetGarageLevel(Main.Sington().GetUserData().initGarageLevel, 1);
        gamestate = GameState.InGarage;
        if (worm.Exists())
        {
            // Distance 0 selects the station at the start, and its index also picks the playlist.
            // Without a scene controller index 0 is used.
            worm!.SetStationIndex(sceneCtrl.Exists() ? sceneCtrl!.CaculateStationIndex(0f) : 0);
            PlayMusic(worm.stationIndex);
        }
        ui?.ShowSkipButton(false);
        if (sceneCtrl.Exists() && sceneCtrl!.parkStage.Exists()) SetX(sceneCtrl.parkStage!.Transform, carStartPositionValue.X);
        if (carStartPoint.Exists()) SetX(carStartPoint!, carStartPositionValue.X);
        gameCamera?.Init(GameCamera.CameraState.GarageStatic, worm, carStartPositionValue.X, ui?.BoostEffect);
        if (sceneCtrl.Exists())
        {
            sceneCtrl!.StopFreashZombie(true);
            sceneCtrl.InitLevelScene();
        }
        // The old car goes first because CreateCar can return without setting one; the run then
        // has no car instead of keeping the previous one.
        DestroyCar();
        CreateCar();
        missionSystem = MissionSystem.Sington();
        Settings.SetInt(PlayerTimesKey, Settings.GetInt(PlayerTimesKey, 0) + 1);
        var user = Main.Sington().GetUserData();
        // The stored multiplier is used up here: a 3 applies to this run, and the next starts at 1
        // unless it is set again.
        coinMulti = user.nextMultiCoin;
        ui?.SetCoinMulti(coinMulti);
        user.nextMultiCoin = 1;
        // Has to follow CreateCar, since the refresh returns early without a car. It is forced so
        // that a big boost time cannot hold it back.
        FreshBoostBar(true, 0.1f, false);
        ui?.InitData();
    }

    /// <summary>
    /// Position is a vector value, so its x cannot be changed in place; the whole vector is written
    /// back with y and z kept.
    /// </summary>
    static void SetX(Transform transform, float x)
    {
        var position = transform.Position;
        transform.Position = new Vector3(x, position.Y, position.Z);
    }

    /// <summary>Lets go of the run's car: its attachments shown again, its boost sound off, its object destroyed.</summary>
    public void DestroyCar()
    {
        if (!car.Exists()) return;
        // With the first flag true the gun and saws are activated and not destroyed, whatever the
        // car's explosion settings say.
        car!.ToggleAdditionItems(true, false);
        car.Enabled = false;
        car.StopBoostSound();
        Destroy(car.SceneObject);
        // Cleared at once, so IsNullItem holds and Update stays idle until another car is set.
        car = null;
    }

    /// <summary>Has the garage port build the current car at the start point and makes it the run's car.</summary>
    public void CreateCar()
    {
        var built = GaragePort.single?.CreatCar();
        if (built == null) return;
        if (carStartPoint.Exists())
        {
            built.Transform.Position = carStartPoint!.Position;
            built.Transform.Rotation = carStartPoint.Rotation;
        }
        // Taken from the built model before its Car component is looked up.
        carLocalScale = built.Transform.LocalScale;
        var newCar = built.GetComponent<Car>();
        if (newCar == null)
        {
            Log.Error($"The car model '{built.Name}' has no Car on its root; the run has no car");
            return;
        }
        SetTargetCar(newCar);
    }

    /// <summary>
    /// Changes of car go through here so that the camera, the worm and the run all hold the same
    /// one.
    /// </summary>
    public void SetTargetCar(Car target)
    {
        car = target;
        if (gameCamera.Exists()) gameCamera!.carTarget = target.Transform;
        worm?.SetTarget(target);
    }

    bool musicListEmptyLogged;

    /// <summary>Starts the playlist of the station index, clamped to the list; an empty list plays nothing and says so once.</summary>
    public void PlayMusic(int stationIndex)
    {
        if (musicList.Count == 0)
        {
            if (!musicListEmptyLogged) Log.Error($"'{Name}' has no playlist in its music list; no music plays");
            musicListEmptyLogged = true;
            return;
        }
        // With three playlists, index 5 plays the third and -1 the first.
        Main.PlayMusic(musicList[Math.Clamp(stationIndex, 0, musicList.Count - 1)]);
    }

    public void OnPartsChoose(object? item)
    {
    }

    /// <summary>
    /// With the start at 10 and a scale of 2, world x 25 gives (25 - 10) * 2 = 30.
    /// </summary>
    public float GetScalePosition(float x) => (x - carStartPositionValue.X) * distanceScale;

    /// <summary>
    /// A length has no origin, so the start position is left out.
    /// </summary>
    public float GetScalePositionOffset(float offset) => distanceScale * offset;

    /// <summary>
    /// The inverse of GetScalePosition: 30 / 2 + 10 gives back 25.
    /// </summary>
    public float GetRealPosition(float scaledDistance) => scaledDistance / distanceScale + carStartPositionValue.X;

    public float GetRealOffset(float offset) => offset / distanceScale;

    /// <summary>
    /// Without a camera the result is the zero vector, which CheckInScreen reads as off screen
    /// because x must be above 0.
    /// </summary>
    public static Vector3 WorldToScreenPoint(Vector3 point) =>
        single.Exists() && single!.gameCamera.Exists() ? single.gameCamera!.WorldToScreenPoint(point) : Vector3.Zero;

    public static Vector3 ScreenToWorldPoint(Vector3 point) =>
        single.Exists() && single!.gameCamera.Exists() ? single.gameCamera!.ScreenToWorldPoint(point) : Vector3.Zero;

    /// <summary>The point shows between the screen's left and right edges, the edges themselves left out.</summary>
    public static bool CheckInScreen(Vector3 point)
    {
        // Only x is tested, so a point above or below the view still counts as on screen.
        var x = WorldToScreenPoint(point).X;
        return x > 0f && x < Screen.width;
    }

    /// <summary>The point, or the point moved either way along x by the offset, shows on screen.</summary>
    public static bool CheckInScreen(Vector3 point, float ignoreOffset)
    {
        if (CheckInScreen(point)) return true;
        if (ignoreOffset == 0f) return false;
        // Both sides are tried, so the sign of the offset makes no difference.
        return CheckInScreen(point + new Vector3(ignoreOffset, 0f, 0f)) || CheckInScreen(point - new Vector3(ignoreOffset, 0f, 0f));
    }

    /// <summary>
    /// Must not be called from within Update's loop over this list: adding to a list while it is
    /// being enumerated makes the loop throw.
    /// </summary>
    public void AddAutoCollectItem(AutoCollectItem item)
    {
        // Destroyed items are removed only here; Update just skips them.
        autoCollectItemList.RemoveAll(static entry => !entry.Exists());
        // An item added while there is no car keeps its own target, and Update gives it the car
        // later if that target is missing.
        if (car.Exists()) item.target = car!.Transform;
        autoCollectItemList.Add(item);
    }

    public void ShowPause()
    {
        var mixer = AudioModule.Current.Mixer;
        mixer.Pause(AudioBus.Sound);
        mixer.Pause(AudioBus.Music);
        TimeManager.scale = 0f;
        ui?.ShowPause();
    }

    /// <summary>
    /// The time scale goes back to 1, not to the value it had before the pause.
    /// </summary>
    public void HidePause()
    {
        var mixer = AudioModule.Current.Mixer;
        mixer.UnPause(AudioBus.Sound);
        mixer.UnPause(AudioBus.Music);
        TimeManager.scale = 1f;
        ui?.HidePause();
    }

    /// <summary>Back to the garage after a run, asking the garage for an interstitial when it appears.</summary>
    public void OnGarage() => LoadingWidget.LoadGameWidget(true);

    public void OnGarageWithoutAd() => LoadingWidget.LoadGameWidget(false);

    public void Shot()
    {
        if (CheckGunExsit()) car!.gun!.StartShot();
    }

    public void FreshWormCrazyAcceleration(bool flag) => ui?.ShowBossAngry(flag);

    public void ResetGameStartAdInterval() => gameStartAdIntervalLeft = gameStartAdInterval;

    public void FreshTestValueInfoText()
    {
        if (!testValueInfo.Exists()) return;
        if (infoFormat.Length == 0) infoFormat = " (usetime:{0}, distance:{1}, coin:{2})";
        // The casts drop the fraction, so 12.9 seconds show as 12. A custom format may use {0} for
        // time, {1} for distance and {2} for coins.
        testValueInfo!.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, infoFormat, (int)useTime, (int)distance, coin);
    }

    /// <summary>The display's boost bar follows the car's bar, unless a big boost is draining it and the refresh is not forced.</summary>
    public void FreshBoostBar(bool forceFresh, float time, bool useAnimate)
    {
        if (!car.Exists()) return;
        if (forceFresh || car!.nowBigBoostTime <= 0f) ui?.SetBar(car!.boostBar, time, useAnimate);
    }

    public override void Update()
    {
        if (IsNullItem) return;
        var runCar = car!;
        // Unscaled time keeps the countdown independent of the time scale. It stops at the first
        // value below zero, so a negative value means the interval has run out.
        if ((!adIntervalOnlyCountRunTime || (gamestate == GameState.Run && !TimeManager.IsTimeFreeze)) && gameStartAdIntervalLeft >= 0f)
            gameStartAdIntervalLeft -= Time.unscaledDeltaTime;
        if (sceneCtrl.Exists() && sceneCtrl!.nextstation.Exists())
        {
            var marker = sceneCtrl.nextstation!;
            // Passes the distance left and the length of the stretch: with stations at 100 and 300
            // and the run at 150, that is 150 of 200.
            ui?.FreshNextStationProperty(marker.targetScalePosition - distance, marker.targetScalePosition - marker.preScalePosition);
        }
        if (gamestate == GameState.Run && worm.Exists())
        {
            var firstStation = Main.Sington().GetData()?.FirstStationIndex() ?? 0;
            // The call is repeated on every frame in which the condition holds, not made once.
            if (worm!.stationIndex == firstStation && runCar.Transform.Position.X - carStartPositionValue.X > MathF.Abs(parkStageWidth.X)) CreatPet();
            if (gamestate == GameState.Run && showWormAniamtionState == 1 && worm.wormInScreenFlag) ShowStarAnimate();
        }
        if (gameCamera.Exists() && gameCamera!.cameraState == GameCamera.CameraState.WormRuning && runCar.rigid is { } body)
        {
            var velocity = body.Velocity;
            var speed = velocity.Length();
            // Scales both components alike, so the direction is kept: (12, 16) has speed 20, and a
            // limit of 8 turns it into (4.8, 6.4).
            if (speed > wormAnimationCarSpeed) body.Velocity = velocity * (wormAnimationCarSpeed / speed);
        }
        foreach (var item in autoCollectItemList)
        {
            if (!item.Exists()) continue;
            if (!item.target.Exists()) item.target = runCar.Transform;
            // Reward items move at any distance while autoGetRewardedItem is set; the others must
            // be within the collect distance.
            if ((item.isRewardItem && autoGetRewardedItem) || autoCollectItemDistances > item.DistanceOffset()) item.MoveDelta();
        }
        FreshTestValueInfoText();
        FreshGunCD();
        if (gamestate == GameState.Run)
        {
            // Set before CarInfoDeal so that this frame's input is already on the car; without a
            // display the direction is 0.
            runCar.carRotateDir = ui.Exists() ? ui!.dir : 0;
            CarInfoDeal();
        }
        // The state is read again here and below, so a change to GameOver during CarInfoDeal stops
        // the car and the run time in the same frame.
        if (gamestate == GameState.GameOver && runCar.rigid is { } stopped) stopped.Velocity = Vector2.Zero;
        if (gamestate == GameState.Run) useTime += Time.deltaTime;
        if (worm.Exists() && ui.Exists())
        {
            ui!.SetBossDistanceText((int)worm!.distanceOffset);
            ui.ShowBossDistanceText(!worm.InDangerState());
            ui.ShowDanger(worm.GetDangeLocalScale());
        }
        if (updateDistanceCoinRealTime) UpdateCoinPreDistance(false);
    }
}
