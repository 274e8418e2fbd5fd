using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.Tween;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// A black overlay from the resource "FadeCanvas": it fades in, holds, runs its action (or loads its scene) while the
/// screen is black and fades out, all in real time. One fade at a time: a request while one runs is dropped, action
/// and all, with a warning.
/// </summary>
public class FadeEffect : Behaviour
{
    public const string ResourcePath = "FadeCanvas";

    public Image? fader;
    public SceneObject? mobj;
    public string? mfun;
    public float ftime;
    public float keeptime;

    /// <summary>The fade in progress; a destroyed one counts as none.</summary>
    public static FadeEffect? single
    {
        get => current.Live();
        set => current.Value = value;
    }

    static readonly RuntimeLocal<FadeEffect> current = new();

    public string? SceneName;
    public Action? actionInBlack;
    public bool waitForDestory;
    public float destroyTimeLeft = -1f;

    /// <summary>The scene that was loaded before the last scene-change fade.</summary>
    public static string? LastSceneName
    {
        get => lastScene.Value;
        set => lastScene.Value = value;
    }

    static readonly RuntimeLocal<string> lastScene = new();

    /// <summary>Fades in, holds, runs the action as the fade out begins, fades out.</summary>
    public static void DoFade(float ftime, Action? action, float keeptime)
    {
        if (IsDropped(nameof(DoFade))) return;
        if (Begin(nameof(DoFade), keepAcrossScenes: false) is not { } fade)
        {
            action?.Invoke();
            return;
        }
        (fade.ftime, fade.keeptime, fade.actionInBlack) = (ftime, keeptime, action);
        fade.StartFade();
    }

    /// <summary>As the action form, sending the message to the object at the end of the fade out.</summary>
    public static void DoFade(float ftime, SceneObject? messobj, string? messfun, float keeptime)
    {
        if (IsDropped(nameof(DoFade))) return;
        if (Begin(nameof(DoFade), keepAcrossScenes: false) is not { } fade)
        {
            if (messobj.Exists() && !string.IsNullOrEmpty(messfun)) messobj!.SendMessage(messfun, null, requireReceiver: false);
            return;
        }
        (fade.ftime, fade.keeptime, fade.mobj, fade.mfun) = (ftime, keeptime, messobj, messfun);
        fade.StartFade();
    }

    /// <summary>Fades in, loads the scene, holds and fades out in the new scene.</summary>
    public static void DoChangeScene(string sceneName, float ftime, float keeptime) => ChangeTo(sceneName, ftime, keeptime, nameof(DoChangeScene));

    /// <summary>The same towards the scene loaded before the last scene-change fade.</summary>
    public static void BackLastScene(float ftime, float keeptime) => ChangeTo(LastSceneName, ftime, keeptime, nameof(BackLastScene));

    static void ChangeTo(string? sceneName, float ftime, float keeptime, string request)
    {
        if (IsDropped(request)) return;
        if (Begin(request, keepAcrossScenes: true) is not { } fade)
        {
            if (!string.IsNullOrEmpty(sceneName)) SceneManager.LoadScene(sceneName);
            return;
        }
        (fade.ftime, fade.keeptime, fade.SceneName) = (ftime, keeptime, sceneName);
        LastSceneName = SceneManager.ActiveScene.Name;
        fade.StartFadeChangeScene();
    }

    /// <summary>True, with a warning, while a fade runs: the request is dropped with its payload.</summary>
    static bool IsDropped(string request)
    {
        if (!single.Exists()) return false;
        Log.Warning($"FadeEffect.{request} dropped: a fade is still running");
        return true;
    }

    /// <summary>The new fade, or null, logged, when there is no overlay to fade: the caller then runs its payload at once.</summary>
    static FadeEffect? Begin(string request, bool keepAcrossScenes)
    {
        var made = Resources.HasPrefab(ResourcePath) ? Resources.Instantiate(ResourcePath) : null;
        var fade = made?.GetComponent<FadeEffect>();
        if (fade == null)
        {
            Log.Error($"FadeEffect.{request}: the resource '{ResourcePath}' is missing or has no FadeEffect; the payload runs without a fade");
            if (made != null) Destroy(made);
            return null;
        }
        if (keepAcrossScenes) made!.KeepAcrossSceneLoads();
        single = fade;
        return fade;
    }

    public void StartFade() => FadeIn(FadeOver);

    public void StartFadeChangeScene() => FadeIn(Change1);

    void FadeIn(Action then)
    {
        if (!fader.Exists())
        {
            then();
            return;
        }
        fader!.Color = Color.Clear;
        fader.TweenFade(1f, ftime).SetEase(Ease.Linear).SetRealTime().SetTarget(this).OnComplete(then);
    }

    public void FadeOver()
    {
        FadeOut(FadeMiddle);
    }

    public void Change1()
    {
        if (!string.IsNullOrEmpty(SceneName)) SceneManager.LoadScene(SceneName);
        FadeOut(null);
    }

    void FadeOut(Action? onStart)
    {
        if (fader.Exists())
        {
            fader!.TweenFade(0f, ftime).SetEase(Ease.Linear).SetRealTime().SetDelay(keeptime).SetTarget(this).OnStart(onStart).OnComplete(FadeOver2);
        }
        else
        {
            onStart?.Invoke();
            FadeOver2();
        }
        waitForDestory = true;
        destroyTimeLeft = ftime + keeptime + 1f;
    }

    public void FadeMiddle()
    {
        var action = actionInBlack;
        actionInBlack = null;
        action?.Invoke();
    }

    public void FadeOver2()
    {
        if (mobj.Exists() && !string.IsNullOrEmpty(mfun)) mobj!.SendMessage(mfun, null, requireReceiver: false);
        Destroy(SceneObject);
    }

    public override void Update()
    {
        if (!waitForDestory) return;
        destroyTimeLeft -= Time.unscaledDeltaTime;
        if (destroyTimeLeft < 0f) Destroy(SceneObject);
    }

    public override void OnDestroy() => Tweens.Kill(this);
}
