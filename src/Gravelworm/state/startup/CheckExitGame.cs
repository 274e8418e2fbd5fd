using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;

namespace Gravelworm;

/// <summary>
/// The device back key (Escape) in scenes where it may quit: it never pops panels but opens the exit dialog,
/// optionally after an interstitial, unless the scene is a loading scene, a dialog is open or a more-games window shows.
/// </summary>
public class CheckExitGame : Behaviour
{
    public const string DialogObjectName = "ExitGame";

    public bool showAdaBeforeDialog = true;
    public SceneObject? exitGamePrefab;

    /// <summary>The resource the dialog is built from when no template object is set.</summary>
    public string exitGamePrefabPath = "";

    public SceneObject? exitGameInstance;

    // Looked up once: the check runs every frame, and templates are registered before scenes start.
    bool isPathRegistered;

    public override void Start() => isPathRegistered = !string.IsNullOrEmpty(exitGamePrefabPath) && Resources.HasPrefab(exitGamePrefabPath);

    public override void Update()
    {
        var hasTemplate = exitGamePrefab.Exists() || isPathRegistered;
        if (!hasTemplate) Log.Error(SceneObject.Name + " --> Null ExitGame Prefab");
        if (!Input.BackKeyDown) return;
        if (SceneLoading.GetCurrentSceneName().Contains("Loading", StringComparison.Ordinal)) return;
        if (exitGameInstance.Exists()) return;
        if (TavrenkitManagers.Instance.InShowingPromotMoregames) return;
        if (PromotMoreGamesList.Instance.InShowingPromotMoregameList) return;
        if (!hasTemplate) return;
        if (showAdaBeforeDialog) SDKManager.ShowInterstitialAdByCheckAllAdTypes(false, "", true);
        exitGameInstance = exitGamePrefab.Exists() ? Resources.Instantiate(exitGamePrefab!) : Resources.Instantiate(exitGamePrefabPath);
        if (exitGameInstance != null) exitGameInstance.Name = DialogObjectName;
    }
}
