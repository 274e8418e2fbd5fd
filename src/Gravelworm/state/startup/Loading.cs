using System.Collections;
using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// The loader of the scene "Loading": in the background it loads <see cref="loadName"/> a second after it starts and
/// shows the progress; in timed mode it fills its bar over <see cref="keepTime"/> and then changes scene with a fade.
/// </summary>
public class Loading : Behaviour
{
    public const string SceneName = "Loading";
    public const string GameSceneName = "Game";

    /// <summary>The scene to load.</summary>
    public static string loadName
    {
        get => target.Value ?? "";
        set => target.Value = value;
    }

    static readonly RuntimeLocal<string> target = new();

    public AsyncOperation? async;
    public int progress;
    public float value;
    public float keepTime;
    public bool isAsync = true;
    public float totleTime;
    public bool isStart;
    public Text? LoadingText;
    public LoadingWidget? LoadingImage;

    /// <summary>
    /// The loading step: without a run controller the scene "Loading" is faded to and loads "Game"; with one, the
    /// garage of the scene is set up again. A run controller without a garage to set up is logged once and skipped.
    /// </summary>
    public static void LoadGameScene()
    {
        if (!InGame.single.Exists())
        {
            LoadScene(GameSceneName, SceneName);
            return;
        }
        var garage = GaragePort.single.Exists() ? GaragePort.single!.garage : null;
        if (!garage.Exists())
        {
            Log.ErrorOnce("Loading.LoadGameScene.NoGarage", $"Loading.LoadGameScene: scene '{SceneManager.ActiveScene.Name}' has a run controller but no garage port with a garage; the garage is not set up");
            return;
        }
        garage!.InitData();
    }

    public static void LoadScene(string sceneName, string loadingScene)
    {
        loadName = sceneName;
        ChangeScene.StartChange(loadingScene, 2f);
    }

    public override void Start()
    {
        TimeManager.scale = 1f;
        totleTime = keepTime;
        if (isAsync) Invoke(nameof(StartLoadScene), 1f);
    }

    public override void Update()
    {
        if (isAsync)
        {
            if (!isStart || async == null) return;
            progress = (int)(async.Progress * 100f);
            value = async.Progress;
            if (LoadingImage.Exists()) LoadingImage!.fillAmount = value;
            return;
        }
        if (keepTime > 0f)
        {
            value = totleTime > 0f ? 1f - (keepTime - Time.deltaTime) / totleTime : 1f;
            keepTime -= Time.deltaTime;
            if (LoadingImage.Exists()) LoadingImage!.fillAmount = value;
        }
        else
        {
            FadeEffect.DoChangeScene(loadName, 0.5f, 0.2f);
        }
    }

    public void StartLoadScene()
    {
        Log.Info("Start Load Scene : " + Time.time.ToString(CultureInfo.InvariantCulture));
        StartRoutine(loadScene());
    }

    public IEnumerator loadScene()
    {
        yield return WaitForEndOfFrame.Instance;
        Log.Info("loadScene: " + Time.time.ToString(CultureInfo.InvariantCulture));
        // Opened on its own, the scene loads the game.
        async = SceneManager.LoadSceneAsync(string.IsNullOrEmpty(loadName) ? GameSceneName : loadName);
        isStart = true;
        if (async == null) yield break;
        async.AllowSceneActivation = true;
        yield return async;
    }
}
