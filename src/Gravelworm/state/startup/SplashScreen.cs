using System.Collections;
using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Store;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// The first scene's splash: it brings the services hub up, sets the time scale to 1, plays the logos in turn and
/// loads the game scene in the background, activating it only once the last logo is shown. The first launch is
/// recognised by the stored flag "hasStartUpBefore", written as soon as the load starts.
/// </summary>
public class SplashScreen : Behaviour
{
    /// <summary>One logo: how it appears, how long it stays, how it goes.</summary>
    [Serializable]
    public class SplashImage
    {
        public Sprite? splashSprite;
        public Color initColor = Color.Clear;
        public Color showColor = Color.White;
        public float showDuration = 0.5f;
        public float keepDuration = 0.5f;
        public float hideDuration = 0.5f;
        public Color hideColor = Color.Clear;
        public bool useScale;

        /// <summary>A line under the logo, in the logo's colour times <see cref="captionColor"/>; empty for none.</summary>
        public string splashCaption = "";

        public Color captionColor = Color.White;
    }

    public string menuAnalyticsName = "splashscreen";
    public bool showPromotMoreGameList = true;
    public bool showSplashLoadingAd;
    public float additionPreloadSceneDelay = 1f;
    public string preloadScene = "";
    public string firstStartUpScene = "";
    public const string DefaultStartUpKey = "hasStartUpBefore";

    public string prefsKey_hasStartUpBefore = DefaultStartUpKey;

    /// <summary>The template each logo is shown on a copy of.</summary>
    public Image? splashImage;

    /// <summary>The line under the logos: each logo with a caption writes it there and tints it as it fades.</summary>
    public Text? splashCaptionText;

    public SplashImage[] splashAnims = Array.Empty<SplashImage>();
    public AsyncOperation? async;
    public bool hasFinishLogo;

    /// <summary>The logo copies made so far, in order.</summary>
    public List<Image> ShownLogos { get; } = new();

    public bool hasStartUpBefore
    {
        get => Settings.GetInt(prefsKey_hasStartUpBefore, 0) == 1;
        set => Settings.SetInt(prefsKey_hasStartUpBefore, value ? 1 : 0);
    }

    public override void Start()
    {
        if (hasStartUpBefore)
        {
            if (showPromotMoreGameList) PromotMoreGamesList.Instance.InitWithCheckTimeout();
        }
        else
        {
            showPromotMoreGameList = false;
        }
        _ = SDKManager.Instance;
        TimeManager.scale = 1f;
        ShowLogo(() => hasFinishLogo = true);
        Invoke(nameof(Load_Scene), splashAnims.Length < 2 ? 1f : 0.1f);
    }

    public void ShowLogo(Action? callBack)
    {
        hasFinishLogo = false;
        var main = Tweens.Sequence().SetTarget(this);
        var scale = Tweens.Sequence().SetTarget(this);
        for (var i = 0; i < splashAnims.Length; i++)
        {
            var logo = splashAnims[i];
            var isLast = i == splashAnims.Length - 1;
            var copy = splashImage.Exists() ? CopyObj(splashImage!.SceneObject, splashImage.Transform.Parent)?.GetComponent<Image>() : null;
            if (copy == null)
            {
                Log.Error($"SplashScreen '{Name}' has no template image; logo {i} is skipped");
                continue;
            }
            ShownLogos.Add(copy);
            var caption = string.IsNullOrEmpty(logo.splashCaption) || !splashCaptionText.Exists() ? null : splashCaptionText;
            copy.Sprite = logo.splashSprite;
            void Tint(Color color)
            {
                copy.Color = color;
                if (caption == null) return;
                caption.Value = logo.splashCaption;
                caption.Color = color * logo.captionColor;
            }
            copy.Color = logo.initColor;
            var show = Tweens.To(() => copy.Color, Tint, logo.showColor, logo.showDuration).SetTarget(copy);
            if (logo.useScale)
            {
                var from = copy.Transform.LocalScale;
                scale.Append(copy.Transform.TweenScale(from * 1.1f, logo.showDuration + logo.keepDuration + Math.Max(logo.hideDuration, 0f)));
            }
            var own = Tweens.Sequence().Append(show).AppendInterval(logo.keepDuration);
            if (logo.hideDuration > 0f && !isLast) own.Append(Tweens.To(() => copy.Color, Tint, logo.hideColor, logo.hideDuration).SetTarget(copy));
            main.Append(own);
        }
        main.OnComplete(() => callBack?.Invoke());
    }

    public void Load_Scene() => StartRoutine(LoadScene());

    public IEnumerator LoadScene()
    {
        AnalyticsEvent.LogEventCount(menuAnalyticsName + " display times {0}");
        if (!string.IsNullOrEmpty(preloadScene))
        {
            var preload = SceneManager.LoadSceneAsync(preloadScene, LoadSceneMode.Additive);
            if (preload != null)
            {
                while ((double)preload.Progress < 0.8) yield return new WaitForSeconds(1f);
                yield return new WaitForSeconds(additionPreloadSceneDelay);
            }
        }
        var isFirstLaunch = !hasStartUpBefore;
        if (string.IsNullOrEmpty(firstStartUpScene) || !isFirstLaunch)
        {
            async = SceneManager.LoadSceneAsync(1);
        }
        else
        {
            async = SceneManager.LoadSceneAsync(firstStartUpScene);
            if (showSplashLoadingAd)
            {
                showSplashLoadingAd = false;
                Log.Info("diable showSplashLoadingAd while directly enter " + firstStartUpScene);
            }
        }
        hasStartUpBefore = true;
        if (async == null) yield break;
        async.AllowSceneActivation = false;
        // A held load stops at exactly 0.9f, so the comparison stays in single precision.
        while (async.Progress < 0.9f) yield return WaitForEndOfFrame.Instance;
        while (!hasFinishLogo) yield return WaitForEndOfFrame.Instance;
        if (showPromotMoreGameList)
        {
            var held = async;
            PromotMoreGamesList.Instance.ShowAndCheckAfterTimeout(
                () =>
                {
                    held.AllowSceneActivation = true;
                    AnalyticsEvent.LogEventCount(menuAnalyticsName + " house-ad page popup times {0}");
                },
                () => CheckShowAd(true));
            yield break;
        }
        async.AllowSceneActivation = true;
        yield return WaitForEndOfFrame.Instance;
        CheckShowAd(false);
    }

    public void CheckShowAd(bool ignoreMoreGameList)
    {
        if (async != null) async.AllowSceneActivation = true;
        if (showSplashLoadingAd) SDKManager.ShowInterstitialAdByCheckAllAdTypes(ignoreMoreGameList, menuAnalyticsName, true);
    }

    public void ChangeScene() => hasFinishLogo = true;

    /// <summary>A copy of the object under the parent, active, with the original's local scale and position.</summary>
    public SceneObject? CopyObj(SceneObject obj, Transform? parent)
    {
        var copy = Resources.Instantiate(obj, parent);
        if (copy == null) return null;
        copy.SetActive(true);
        copy.Transform.LocalScale = obj.Transform.LocalScale;
        copy.Transform.LocalPosition = obj.Transform.LocalPosition;
        return copy;
    }

    public override void OnDestroy() => Tweens.Kill(this);
}
