using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The cross-promotion hub, kept across scene loads. No promoted games are loaded in this build, so its window never shows.</summary>
public class TavrenkitManagers : Behaviour
{
    static readonly RuntimeLocal<TavrenkitManagers> instance = new();

    public static TavrenkitManagers Instance => instance.FindOrCreate(SingletonLifetime.KeptAcrossSceneLoads);

    /// <summary>True while the library's own more-games window is on screen; never in this build.</summary>
    public bool InShowingPromotMoregames => false;

    /// <summary>The active scene's name when the installed games were last culled.</summary>
    public string lastSceneName = "";

    /// <summary>Remembers the scene; with no promoted game list there is nothing to remove, which the log says.</summary>
    public void CheckAndRemoveInstallGames()
    {
        lastSceneName = SceneManager.ActiveScene.Name;
        Log.Info($"CheckAndRemoveInstallGames: no promoted games loaded in scene '{lastSceneName}'; nothing removed");
    }
}
