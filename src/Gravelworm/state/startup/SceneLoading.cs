using System.Globalization;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>
/// Scene-change helpers (the active scene's name, loads by name or build index) and, in test scenes, a chooser of
/// scenes with a progress bar for background loads.
/// </summary>
public class SceneLoading : Behaviour
{
    public Transform? loadingProcessInfoRoot;
    public Text? loadingPercentText;
    public Image? loadingSprite;
    public AsyncOperation? loadingAsync;
    public SceneLoadingList? sceneListPrefa;
    public List<DropDownItem> changeButton = new();

    /// <summary>True when a progress root is set: loads then run in the background.</summary>
    public bool asyncFlag => loadingProcessInfoRoot.Exists();

    public static string GetCurrentSceneName() => SceneManager.ActiveScene.Name;

    public static void LoadLevel(string name) => SceneManager.LoadScene(name);

    public static void LoadLevel(int index) => SceneManager.LoadScene(index);

    public static AsyncOperation? LoadLevelAsync(int index) => SceneManager.LoadSceneAsync(index);

    public static AsyncOperation? LoadLevelAsync(string name) => SceneManager.LoadSceneAsync(name);

    public override void Start()
    {
        if (sceneListPrefa.Exists())
        {
            foreach (var dropDown in changeButton)
            {
                if (!dropDown.Exists()) continue;
                dropDown.Init(sceneListPrefa!.sceneList, GetCurrentSceneName());
                dropDown.ValueChangeEvent.AddListener(item => LoadScene(item));
            }
        }
        if (loadingSprite.Exists()) loadingSprite!.FillAmount = 0f;
    }

    public override void Update()
    {
        if (!loadingProcessInfoRoot.Exists()) return;
        var running = loadingAsync is { IsDone: false };
        var progress = running ? loadingAsync!.Progress : 0f;
        if (loadingSprite.Exists()) loadingSprite!.FillAmount = progress;
        if (loadingPercentText.Exists()) loadingPercentText!.Value = running ? (progress * 100f).ToString("f2", CultureInfo.InvariantCulture) + "%" : "";
        SetActive(loadingProcessInfoRoot, running);
    }

    /// <summary>Loads the named scene, or build index 0 for an empty name, in the mode <see cref="asyncFlag"/> gives.</summary>
    public void LoadScene(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName)) ApplicationLoadLevel(0, asyncFlag);
        else ApplicationLoadLevel(sceneName, asyncFlag);
    }

    public void LoadScene(DropDownItem? evt) => LoadScene(evt?.Value);

    public void Reload() => ApplicationLoadLevel(GetCurrentSceneName(), asyncFlag);

    public void ApplicationLoadLevel(string name, bool isAsync)
    {
        Log.Error("ApplicationLoadLevel -> name" + name + " -> isAsync" + (isAsync ? "True" : "False") + " Time " + Time.realtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
        if (isAsync) HoldThenAllow(SceneManager.LoadSceneAsync(name));
        else
        {
            loadingAsync = null;
            SceneManager.LoadScene(name);
        }
    }

    public void ApplicationLoadLevel(int index, bool isAsync)
    {
        Log.Error("ApplicationLoadLevel -> index" + index.ToString(CultureInfo.InvariantCulture) + " -> isAsync" + (isAsync ? "True" : "False") + " Time " +
                  Time.realtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
        if (isAsync) HoldThenAllow(SceneManager.LoadSceneAsync(index));
        else
        {
            loadingAsync = null;
            SceneManager.LoadScene(index);
        }
    }

    // Activation a real second later, whatever the time scale.
    void HoldThenAllow(AsyncOperation? operation)
    {
        loadingAsync = operation;
        if (operation == null) return;
        operation.AllowSceneActivation = false;
        Gravelworm.Engine.Tween.Tweens.DelayedCall(1f, () => operation.AllowSceneActivation = true, realTime: true);
    }

    public void QuitGame() => Application.Quit();

    /// <summary>Sets the object active or not, only when it exists and its own state differs.</summary>
    public static void SetActive(SceneObject? target, bool flag)
    {
        if (target.Exists() && target!.ActiveSelf != flag) target.SetActive(flag);
    }

    public static void SetActive(Component? target, bool flag)
    {
        if (target.Exists()) SetActive(target!.SceneObject, flag);
    }
}

/// <summary>The scenes a scene chooser offers.</summary>
public class SceneLoadingList : Behaviour
{
    public List<string> sceneList = new();
}

/// <summary>Makes a copy of an object and destroys it at once, so its template's set-up runs once ahead of need.</summary>
public class LoadAtFirst : Behaviour
{
    public static void LoadAtFrist(SceneObject? obj)
    {
        if (!obj.Exists()) return;
        var copy = Gravelworm.Engine.Assets.Resources.Instantiate(obj!);
        if (copy != null) Destroy(copy);
    }
}
