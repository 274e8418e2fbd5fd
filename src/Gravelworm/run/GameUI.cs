using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Ostrivo.Widget;
using Zarn.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// The run display as the run controller uses it: it keeps what it is told (boost bar, distances, coin multiplier,
/// worm read-outs), shows the run distance and the car's speed in its read-out, and turns the lean keys into the
/// steering direction: Right/D +1 (lean forward), Left/A −1, both or neither 0. F fires the gun.
/// </summary>
public class GameUI : GameDataInit
{
    public int dir;
    public FadeDisplay? fadeImageDisplay;

    /// <summary>The boost particles the camera's follower carries.</summary>
    public Gravelworm.Engine.Render.ParticleSystem? BoostEffect;

    /// <summary>The line that shows the run distance and the car's speed; none shows nothing.</summary>
    public Text? readOut;

    public float barValue;

    /// <summary>The gun's reload, 0 ready to 1 just begun, as the reload ring would show it.</summary>
    public float reloadValue;
    public bool isShown = true;
    public bool skipShown;
    public string coinMultiText = "";
    public int coinText;
    public float distanceText;
    public float nextStationLeft;
    public float nextStationTotal;
    public float dangerScale;
    public bool bossAngry;
    public bool bossDistanceShown;
    public float bossDistance;
    public bool pauseShown;
    public int resetCount;
    public string stuntText = "";
    public bool barPulsing;
    public bool endPanelShown;
    public bool endPanelIsGameOver;
    public int endPanelCoins;
    public int endPanelScore;
    public int endPanelDistance;

    public override void Start()
    {
        if (InGame.single.Exists()) InGame.single!.ui = this;
    }

    public override void ResetState()
    {
        resetCount++;
        ClearInput();
    }

    public override void Update()
    {
        var right = Input.GetKey(Key.RightArrow) || Input.GetKey(Key.D);
        var left = Input.GetKey(Key.LeftArrow) || Input.GetKey(Key.A);
        dir = right == left ? 0 : right ? 1 : -1;
        if (Input.GetKeyDown(Key.F) && InGame.single.Exists()) InGame.single!.Shot();
        if (readOut.Exists() && InGame.single.Exists())
        {
            var game = InGame.single!;
            var speed = game.car.Exists() && game.car!.rigid is { } body ? body.Velocity.X : 0f;
            // Formatted into a stack buffer: the read-out changes nearly every frame and must not make a string each time.
            Span<char> shown = stackalloc char[64];
            if (game.distance.TryFormat(shown, out var length, "0", CultureInfo.InvariantCulture))
            {
                " m   ".CopyTo(shown[length..]);
                length += 5;
                if (speed.TryFormat(shown[length..], out var speedLength, "0.0", CultureInfo.InvariantCulture))
                {
                    length += speedLength;
                    " m/s".CopyTo(shown[length..]);
                    readOut!.SetCharacters(shown[..(length + 4)]);
                }
            }
        }
    }

    public void ClearInput() => dir = 0;

    public void ClearTextInfo() => stuntText = "";

    /// <summary>The stunt line the display will show; said in the log until it does.</summary>
    public void AddFrontFlip() => AddStunt("front flip");

    public void AddBackFlip() => AddStunt("back flip");

    void AddStunt(string stunt)
    {
        stuntText = stunt;
        Log.Info("Stunt " + stunt);
    }

    /// <summary>Ends the boost bar's pulse.</summary>
    public void MoverOver() => barPulsing = false;

    /// <summary>Plays the coin burst and calls back when it ends; false, calling nothing, while the display has no burst.</summary>
    public bool PlayCoinBurst(Action onEnd) => false;

    /// <summary>
    /// The save-me offer rule: with the distance since the last save-me far enough and either a rewarded ad ready or
    /// the price (the whole part of the price ratio times the distance) strictly below the run's coins, the save-me
    /// panel opens with that price and the continuation; otherwise the continuation runs at once.
    /// </summary>
    public void CheckSaveMe(int distance, Action callback)
    {
        var game = InGame.single;
        if (!game.Exists())
        {
            callback();
            return;
        }
        var price = (int)(game!.savemeDistancePriceRatio * distance);
        var offered = game.CheckSavmeDistance() && (SDKManager.IsRewardAdReady() || price < game.coin * game.totalCoinMulti);
        var panel = offered ? WidgetManager.Instance?.Push(WidgetName.SaveMePanel)?.GetComponent<SaveMePanel>() : null;
        if (panel == null)
        {
            if (offered) Log.Error("The save-me panel could not be opened; the run ends without the offer");
            callback();
            return;
        }
        panel.SetWaitSaveMe(price, callback);
    }

    /// <summary>The prize wheel comes later: time stops, and the run goes on to its end at once.</summary>
    public void ShowLotteryPanel(Action callback)
    {
        TimeManager.scale = 0f;
        callback();
    }

    /// <summary>The end panels come later: they keep what they were given and say it in the log.</summary>
    public void ShowGameOverAfterSaveMe(bool isGameOverState, int coin, int score, int distance, bool showMission, int coinMulti)
    {
        endPanelShown = true;
        endPanelIsGameOver = isGameOverState;
        endPanelCoins = coin * coinMulti;
        endPanelScore = score;
        endPanelDistance = distance;
        Log.Info($"End panel: game over {isGameOverState}, coins {coin} x {coinMulti}, score {score}, distance {distance}, daily mission {showMission}");
    }

    /// <summary>The end panel's garage button: back to the garage for the next run.</summary>
    public void OnGarageButton()
    {
        endPanelShown = false;
        TimeManager.scale = 1f;
        InGame.single?.OnGarage();
    }

    /// <summary>The boost bar's fill; a value of 1 or more is set at once.</summary>
    public void SetBar(float value, float time, bool useAnimate)
    {
        barValue = value;
        barPulsing = useAnimate;
    }

    public void HideUI(float time, float delay) => isShown = false;

    public void ShowUI(float time) => isShown = true;

    /// <summary>The next-station bar: distance left and the whole stretch (0 counts as 800).</summary>
    public void FreshNextStationProperty(float left, float total)
    {
        nextStationLeft = left;
        nextStationTotal = total == 0f ? 800f : total;
    }

    public void ShowSkipButton(bool show) => skipShown = show;

    public void SetCoinMulti(int multi) => coinMultiText = multi <= 1 ? "" : "X" + multi.ToString(CultureInfo.InvariantCulture);

    public void ShowDanger(float scale) => dangerScale = scale;

    public void ShowBossAngry(bool show) => bossAngry = show;

    public void ShowBossDistanceText(bool show) => bossDistanceShown = show;

    public void SetBossDistanceText(float value) => bossDistance = value;

    public void SetCoinTxt(int coin) => coinText = coin;

    /// <summary>The kill icon the display will show; said in the log until it does.</summary>
    public void AddKillInfo(string killIcon) => Log.Info("Kill icon " + killIcon);

    /// <summary>The boost fly from a screen point the display will play; said in the log until it does.</summary>
    public void PlayAddBoostAnim(System.Numerics.Vector3 screenPoint, float flyTime) => Log.Info($"Boost fly from {screenPoint.X:0},{screenPoint.Y:0} over {flyTime:0.##} s");

    public void SetDistanceTxt(float value) => distanceText = value;

    public void ShowPause() => pauseShown = true;

    public void HidePause() => pauseShown = false;
}
