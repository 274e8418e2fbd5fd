using System.Globalization;
using System.Numerics;
using System.Text;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Text;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;
using Zarn.UI;
using Text = Gravelworm.Engine.UI.Text;

namespace Gravelworm;

/// <summary>
/// The run display: the lean buttons, fire with its reload ring, the free nitro, the boost bar and its particles, the
/// coin, distance, next-station and worm read-outs, the danger marker and the angry pulse, the stunt text, the kill
/// icons and the pause panel. The run controller calls it and it forwards its buttons to the run controller. Keys
/// press its buttons as a pointer could: Left/A and Right/D lean, F fires, Space takes the free nitro, P pauses and
/// goes on.
/// </summary>
public partial class GameUI : GameDataInit
{
    public const string PauseTweenName = "Pause";
    public const float PauseHideRealSeconds = 0.5f;
    public const float StuntFadeDelay = 0.8f;
    public const float StuntFadeSeconds = 0.3f;
    public const float BarPulseSeconds = 0.5f;
    public static readonly Color BarPulseColor = new(0, 223, 255);

    public FadeDisplay? fadeImageDisplay;
    public SceneObject? pause;
    public SceneObject? resultPanel;
    public SceneObject? gameOver;
    public ScaleHideAndShow? gameRun;
    public ItemInfoPanel? itemInfoPanel;
    public Button? skipButton;
    public int dir;
    public Image? boostBar;
    public Transform? flyBoost;
    public Text? carStuntText;

    /// <summary>The boost particles, played while the car is in a boost.</summary>
    public ParticleSystem? BoostEffect;

    public CarKillInfoCtrl? carkillCtrl;
    public Text? coinstxt;

    /// <summary>Its text is the format of every distance shown, with one placeholder.</summary>
    public Text? distanceValueFormat;

    public Text? distancetxt;
    public SceneObject? danger;
    public Button? exitGameButton;
    public Button? pauseButton;
    public bool hasUseFreeNos;
    public bool inFreeNosTutorial;
    public Button? nosButton;
    public Button? fireButton;
    public Image? fileReloadProcess;
    public Text? bossDistanceText;
    public PropertyDisplayer? nextStationDistanceProperty;
    public Text? nextStationDistanceText;
    public Text? coinMultiText;
    public Transform? bossAngry;
    public InGameWatchAdControl? inGameWatchAdControl;
    public Button? continue_Pause;
    public Button? restartButton_Pause;
    public Button? garage_Pause;
    public Button? dailyMission_Pause;
    public Button? exitGame_Pause;
    public List<SceneObject> balanceButtons = new();
    public bool left;
    public bool right;
    public List<string> rotationEffects = new() { "shutter" };
    public int frontFlip;
    public int backFilp;
    public int hangTime;
    public InGame? inGame;
    public bool bossIsAngry;
    public string carStillTermFrontflip = "Frontflip";
    public string carStillTermFrontflipXX = "Frontflip(xx)";
    public string carStillTermBackfilp = "Backfilp";
    public string carStillTermBackfilpXX = "Backfilp(xx)";
    public string carStillTermHangTime = "HangTime";
    public string carStillTermHangTimeXX = "HangTime(xx)";

    /// <summary>A developer's line of the run distance and the car's speed (the car test's); none shows nothing.</summary>
    public Text? readOut;

    /// <summary>P's key: it presses pause, or continue on the pause panel.</summary>
    public Key pauseKey = Key.P;
    public Key fireKey = Key.F;
    public Key nitroKey = Key.Space;

    readonly StringBuilder stuntBuilder = new();
    readonly string[] stuntParameter = new string[1];
    TweenHandle pauseHide;

    /// <summary>The pause panel is up.</summary>
    public bool pauseShown => pause.Exists() && pause!.ActiveSelf;

    /// <summary>The display group is shown, or on its way to be.</summary>
    public bool isShown => gameRun.Exists() && gameRun!.targetState;

    public override void Awake() => ShowSkipButton(false);

    public override void Start()
    {
        if (InGame.single.Exists()) InGame.single!.ui = this;
        inGame = InGame.single;
        AddListener(exitGameButton, EndRunFromButton, true);
        AddListener(skipButton, () => InGame.single?.Skip(), true);
        AddListener(fireButton, () => InGame.single?.Shot(), true);
        AddListener(pauseButton, () => InGame.single?.ShowPause(), true);
        AddListener(continue_Pause, () => InGame.single?.HidePause(), true);
        AddListener(nosButton, OnUseFreeNos, true);
        AddListener(exitGame_Pause, EndRunFromButton, true);
        AddListener(garage_Pause, () => InGame.single?.OnGarage(), true);
        AddListener(restartButton_Pause, () => InGame.single?.OnGarage(), true);
        BindEndPanelButtons();
    }

    /// <summary>Adds the action to the button's clicks; a missing button is skipped, and said at error level when asked.</summary>
    public static void AddListener(Button? button, Action action, bool logError)
    {
        if (button.Exists())
        {
            button!.onClick.AddListener(action);
            return;
        }
        if (logError) Log.Error("null button item " + Time.realtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
    }

    static void EndRunFromButton() => InGame.single?.ShowExitGameResultMenu();

    public override void ResetState()
    {
        UnlockTypePanel.ToggleOjectActive(pause, false);
        UnlockTypePanel.ToggleOjectActive(gameOver, false);
        UnlockTypePanel.ToggleOjectActive(resultPanel, false);
        ResetEndPanels();
        inGameWatchAdControl?.ResetForRun();
        UnlockTypePanel.ToggleOjectActive(nosButton, !InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.FreeNos));
        UnlockTypePanel.ToggleOjectActive(balanceButtons, !InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.Blance));
        UnlockTypePanel.ToggleOjectActive(fireButton, !InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.Gun));
        SoundSetting.StopSound("NumberChange");
        itemInfoPanel?.ClearList(true);
        if (carStuntText.Exists()) carStuntText!.Color = Color.Clear;
        left = false;
        right = false;
        hasUseFreeNos = false;
        inFreeNosTutorial = false;
        dir = 0;
        frontFlip = 0;
        backFilp = 0;
        hangTime = 0;
        SetBar(0f, 0.5f, false);
        HideUI(0f, 0f);
    }

    public override void Update()
    {
        PressKeys();
        if (left && !right) dir = -1;
        if (!left && !right) dir = 0;
        if (right && !left) dir = 1;
        if (InGame.single is { gamestate: InGame.GameState.Run }) CheckShowFreeNosButton();
        FreshBoostEffect();
        FreshReadOut();
    }

    // One key press acts once: P presses continue when the pause panel takes it, else pause.
    void PressKeys()
    {
        if (Input.GetKeyDown(pauseKey))
        {
            if (KeyButton.CanPress(continue_Pause)) continue_Pause!.onClick.Invoke();
            else if (KeyButton.CanPress(pauseButton)) pauseButton!.onClick.Invoke();
        }
        if (Input.GetKeyDown(fireKey) && KeyButton.CanPress(fireButton)) fireButton!.onClick.Invoke();
        if (Input.GetKeyDown(nitroKey) && KeyButton.CanPress(nosButton)) nosButton!.onClick.Invoke();
    }

    /// <summary>Focus lost: nothing stays held.</summary>
    public override void OnApplicationFocus(bool focused)
    {
        if (focused) return;
        ClearInput();
        foreach (var button in balanceButtons)
        {
            if (button.Exists()) button.GetComponent<SteerButton>()?.LetGo();
        }
    }

    void FreshReadOut()
    {
        if (!readOut.Exists() || !InGame.single.Exists()) return;
        var game = InGame.single!;
        var speed = game.car.Exists() && game.car!.rigid is { } body ? body.Velocity.X : 0f;
        // Formatted into a stack buffer: the read-out changes nearly every frame and must not make a string each time.
        Span<char> shown = stackalloc char[64];
        if (!game.distance.TryFormat(shown, out var length, "0", CultureInfo.InvariantCulture)) return;
        " m   ".CopyTo(shown[length..]);
        length += 5;
        if (!speed.TryFormat(shown[length..], out var speedLength, "0.0", CultureInfo.InvariantCulture)) return;
        length += speedLength;
        " m/s".CopyTo(shown[length..]);
        readOut!.SetCharacters(shown[..(length + 4)]);
    }

    // ---- steering ----

    public void OnLeftDown()
    {
        dir = -1;
        left = true;
    }

    public void OnRightDown()
    {
        dir = 1;
        right = true;
    }

    public void OnLeftUp() => left = false;

    public void OnRightUp() => right = false;

    public void ClearInput()
    {
        left = false;
        right = false;
        dir = 0;
    }

    // ---- read-outs ----

    public void SetCoinTxt(int coin)
    {
        if (coinstxt.Exists()) coinstxt!.SetNumber(coin);
    }

    public void SetDistanceTxt(float dis) => SetDistanceTxt(distancetxt, (int)dis);

    string? parsedFormat;
    string formatPrefix = "";
    string formatSuffix = "";
    bool formatIsSimple;

    /// <summary>
    /// Writes the distance into the text through the display's distance format. A format of one "{0}" between plain
    /// text is filled into a stack buffer, since distances change nearly every frame; any other goes through the
    /// general formatter, and a bad one shows the bare number.
    /// </summary>
    public void SetDistanceTxt(Text? target, int dis)
    {
        if (!target.Exists()) return;
        var format = distanceValueFormat.Exists() ? distanceValueFormat!.Value : "{0}";
        if (!ReferenceEquals(format, parsedFormat)) ParseFormat(format);
        if (formatIsSimple && formatPrefix.Length + formatSuffix.Length < 48)
        {
            Span<char> shown = stackalloc char[64];
            formatPrefix.CopyTo(shown);
            var length = formatPrefix.Length;
            if (dis.TryFormat(shown[length..], out var written, default, CultureInfo.InvariantCulture))
            {
                length += written;
                formatSuffix.CopyTo(shown[length..]);
                target!.SetCharacters(shown[..(length + formatSuffix.Length)]);
                return;
            }
        }
        try
        {
            target!.Value = string.Format(CultureInfo.InvariantCulture, format, dis);
        }
        catch (FormatException)
        {
            Log.ErrorOnce("gameui.distanceformat", $"The distance format '{format}' is not a format with one placeholder; distances show bare");
            target!.SetNumber(dis);
        }
    }

    void ParseFormat(string format)
    {
        parsedFormat = format;
        var at = format.IndexOf("{0}", StringComparison.Ordinal);
        formatIsSimple = at >= 0 && format.IndexOfAny(FormatBraces, at + 3) < 0 && format.IndexOfAny(FormatBraces, 0, at) < 0;
        formatPrefix = formatIsSimple ? format[..at] : "";
        formatSuffix = formatIsSimple ? format[(at + 3)..] : "";
    }

    static readonly char[] FormatBraces = { '{', '}' };

    public void SetCoinMulti(int multi)
    {
        if (coinMultiText.Exists()) coinMultiText!.Value = multi > 1 ? "X" + multi.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>The distance left to the next station and the whole stretch to it; a stretch of 0 counts as 800.</summary>
    public void FreshNextStationProperty(float distance, float totalDistance)
    {
        SetDistanceTxt(nextStationDistanceText, (int)distance);
        if (totalDistance == 0f) totalDistance = 800f;
        if (!nextStationDistanceProperty.Exists()) return;
        nextStationDistanceProperty!.fullValue = totalDistance;
        nextStationDistanceProperty.Fill(totalDistance - distance);
    }

    public void ShowBossDistanceText(bool show) => UnlockTypePanel.ToggleOjectActive(bossDistanceText, show);

    public void SetBossDistanceText(float diatance) => SetDistanceTxt(bossDistanceText, (int)diatance);

    public void ShowDanger(float scale)
    {
        if (!bossIsAngry && danger.Exists()) danger!.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>The angry pulse: three beats to 0.8 while on, gone at once when off; the danger marker yields to it.</summary>
    public void ShowBossAngry(bool show)
    {
        bossIsAngry = show;
        if (!bossAngry.Exists()) return;
        var pulse = bossAngry!;
        Tweens.Kill(pulse);
        if (show)
        {
            pulse.TweenScale(Vector3.One * 0.8f, 0.4f).SetEase(Ease.OutBack).SetLoops(3, LoopType.Yoyo);
            if (danger.Exists())
            {
                Tweens.Kill(danger!.Transform);
                danger.Transform.TweenScale(Vector3.Zero, 0.1f).SetEase(Ease.OutBack);
            }
        }
        else
        {
            pulse.TweenScale(Vector3.Zero, 0.1f).SetEase(Ease.OutBack);
        }
    }

    public void ShowAN() => ShowBossAngry(true);

    public void HideAN() => ShowBossAngry(false);

    // ---- boost ----

    /// <summary>
    /// The boost bar's fill to the value over the time; 1 or more is set at once. A pulse, when asked, blinks the bar
    /// until the fill ends. A fill still running is ended first, so the bar never stops short of the newest value.
    /// </summary>
    public void SetBar(float value, float time, bool useAnimate)
    {
        if (!boostBar.Exists()) return;
        var bar = boostBar!;
        MoverOver();
        if (value >= 1f)
        {
            bar.FillAmount = value;
            return;
        }
        bar.TweenFillAmount(value, time).SetEase(Ease.Linear).OnComplete(MoverOver);
        if (useAnimate) bar.TweenColor(BarPulseColor, BarPulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Every tween on the bar ends, and it is white again.</summary>
    public void MoverOver()
    {
        if (!boostBar.Exists()) return;
        var bar = boostBar!;
        Tweens.Kill(bar);
        bar.Color = Color.White;
    }

    /// <summary>The bar pulses.</summary>
    public bool barPulsing => boostBar.Exists() && Tweens.IsTweening(boostBar!) && boostBar!.Color != Color.White;

    public void FreshBoostEffect()
    {
        if (InGame.IsNullItem || !BoostEffect.Exists()) return;
        var boosting = InGame.single!.car!.inBoostEffect;
        if (boosting && !BoostEffect!.IsPlaying) BoostEffect.Play();
        else if (!boosting && BoostEffect!.IsPlaying) BoostEffect.Stop();
    }

    /// <summary>The boost icon flies from the screen point to the bar; with no fly service yet it only stands there.</summary>
    public void PlayAddBoostAnim(Vector3 startPosition, float flyTime)
    {
        if (flyBoost.Exists()) flyBoost!.Position = startPosition;
    }

    // ---- free nitro ----

    public void ToggleFreeNosButton(bool flag)
    {
        UnlockTypePanel.ToggleOjectActive(nosButton, flag);
        if (flag)
        {
            inFreeNosTutorial = InGameTutorial.CheckAndShowTutorialTrigger(InGameTutorial.TutorialTarget.FreeNos, false);
        }
        else if (inFreeNosTutorial)
        {
            InGameTutorial.FinishTutorial(InGameTutorial.TutorialTarget.FreeNos);
            inFreeNosTutorial = false;
        }
    }

    /// <summary>Offers the free nitro once a run, while the worm is close, its free slow-downs are spent and no pet boosts.</summary>
    public void CheckShowFreeNosButton()
    {
        if (hasUseFreeNos || !nosButton.Exists() || nosButton!.SceneObject.ActiveSelf) return;
        if (Pet3.emergencyBoostPet.Exists() || !Pet3.CheckEmergencyBoost()) return;
        ToggleFreeNosButton(true);
    }

    public void OnUseFreeNos()
    {
        if (InGame.IsNullItem) return;
        var game = InGame.single!;
        if (!game.car!.InShow || game.car.inBoostEffect) return;
        hasUseFreeNos = true;
        ToggleFreeNosButton(false);
        var lesson = InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.Blance) || InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.FlipStunt);
        game.FreeBigBoost(lesson ? 2 : 1);
    }

    // ---- stunt text ----

    public void AddFrontFlip()
    {
        frontFlip++;
        ShowText(GetTargetRotationEffect(frontFlip));
    }

    public void AddBackFlip()
    {
        backFilp++;
        ShowText(GetTargetRotationEffect(backFilp));
    }

    public void AddHangTime()
    {
        hangTime++;
        ShowText("");
    }

    public void ClearTextInfo()
    {
        frontFlip = 0;
        backFilp = 0;
        hangTime = 0;
    }

    public string GetTargetRotationEffect(int index) =>
        rotationEffects.Count == 0 ? "" : rotationEffects[Math.Clamp(index - 1, 0, rotationEffects.Count - 1)];

    /// <summary>The stunt line, "+"-joined, shown white and faded 0.8 s of game time later; a new line cancels the fade.</summary>
    public void ShowText(string soundEffect)
    {
        SoundSetting.PlaySound(soundEffect);
        if (!carStuntText.Exists()) return;
        var text = carStuntText!;
        Tweens.Kill(text);
        CancelInvoke(nameof(ShowOver));
        text.Color = Color.White;
        text.Value = StuntLine();
        Invoke(nameof(ShowOver), StuntFadeDelay);
    }

    /// <summary>The line the counts make: front flips, back flips and hang time, joined by "+".</summary>
    public string StuntLine()
    {
        stuntBuilder.Clear();
        AppendStunt(frontFlip, carStillTermFrontflip, carStillTermFrontflipXX);
        AppendStunt(backFilp, carStillTermBackfilp, carStillTermBackfilpXX);
        AppendStunt(hangTime, carStillTermHangTime, carStillTermHangTimeXX);
        return stuntBuilder.ToString();
    }

    void AppendStunt(int count, string single, string many)
    {
        if (count <= 0) return;
        if (stuntBuilder.Length > 0) stuntBuilder.Append('+');
        if (count == 1)
        {
            stuntBuilder.Append(Translation(single));
            return;
        }
        stuntParameter[0] = count.ToString(CultureInfo.InvariantCulture);
        stuntBuilder.Append(InfoParamsLocalize.GetParamsInfoTranslation(Translation(many), stuntParameter));
    }

    static string Translation(string term) => LocalizationManager.TryGetTranslation(term, out var translation) ? translation : term;

    public void ShowOver()
    {
        if (carStuntText.Exists()) carStuntText!.TweenColor(Color.Clear, StuntFadeSeconds);
    }

    // ---- display group and panels ----

    public void ShowUI(float time)
    {
        UnlockTypePanel.ToggleOjectActive(pauseButton, !InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.StationReward));
        if (InGame.single is { tutorialFlipAdditionBigBoost: true } game && !InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.UpgradeRotation)
            && InGameTutorial.CheckTutorialTrigger(InGameTutorial.TutorialTarget.FlipStunt) && game.car.Exists())
        {
            game.car!.boostBar = 1f;
            game.FreshBoostBar(true, 0.1f, false);
        }
        carkillCtrl?.ClearInfo();
        if (gameRun.Exists())
        {
            gameRun!.ToggleState(true, time, 0f);
            gameRun.setActive = true;
        }
        Tweens.DelayedCall(time + 0.5f, ShowFireButton, true, this);
    }

    void ShowFireButton()
    {
        UnlockTypePanel.ToggleOjectActive(fireButton, true);
        InGameTutorial.CheckAndShowTutorialTrigger(InGameTutorial.TutorialTarget.Gun, false);
    }

    public void HideUI(float time, float delay)
    {
        carkillCtrl?.ClearInfo();
        gameRun?.ToggleState(false, time, delay);
    }

    public void ShowSkipButton(bool show) => UnlockTypePanel.ToggleOjectActive(skipButton, show);

    /// <summary>The pause panel comes up; a hide still pending from the last continue is called off, so it cannot switch the new panel off.</summary>
    public void ShowPause()
    {
        pauseHide.Kill();
        UnlockTypePanel.ToggleOjectActive(pause, true);
        UITween.ShowTween(PauseTweenName);
    }

    public void HidePause()
    {
        UITween.HideTween(PauseTweenName);
        pauseHide.Kill();
        pauseHide = Tweens.DelayedCall(PauseHideRealSeconds, () => UnlockTypePanel.ToggleOjectActive(pause, false), true, this);
    }

    static bool portMissingLogged;

    /// <summary>The garage display over the road at a middle station; without a garage port it is said once and skipped.</summary>
    public void ShowChangeCar(float time)
    {
        if (GaragePort.single.Exists()) GaragePort.single!.ShowGarageUI(time);
        else LogPortMissing();
    }

    public void HideChangeCar(float time)
    {
        if (GaragePort.single.Exists()) GaragePort.single!.HideGarageUI(time);
        else LogPortMissing();
    }

    static void LogPortMissing()
    {
        if (portMissingLogged) return;
        portMissingLogged = true;
        Log.Error("GameUI: the scene has no garage port; the garage display is neither shown nor hidden");
    }

    static GameUI() => Runtime.OnCreated += static _ => portMissingLogged = false;

    /// <summary>The run is over or a panel of the display is up.</summary>
    public bool InMenu =>
        InGame.single is { gamestate: InGame.GameState.GameOver } || (pause.Exists() && pause!.ActiveSelf)
        || (resultPanel.Exists() && resultPanel!.ActiveSelf) || (gameOver.Exists() && gameOver!.ActiveSelf);

    /// <summary>A kill icon, only while the run is on, the display shows and the camera follows the run.</summary>
    public void AddKillInfo(string info)
    {
        var game = InGame.single;
        if (game is { gamestate: InGame.GameState.GameOver }) return;
        if (game.Exists() && game!.gameCamera.Exists()
            && game.gameCamera!.cameraState is GameCamera.CameraState.GarageStatic or GameCamera.CameraState.CarStatic) return;
        if (!gameRun.Exists() || !gameRun!.targetState || (gameRun.toggle.Exists() && gameRun.toggle!.inActioning)) return;
        carkillCtrl?.AddKillInfo(info);
    }
}
