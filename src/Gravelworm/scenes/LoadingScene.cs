using System.Numerics;
using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Gravelworm.Scenes;

/// <summary>The scene "Loading": the loading panel's picture, its bar showing the background load of the game scene.</summary>
public static class LoadingScene
{
    public static void Register() => SceneManager.Register(Loading.SceneName, Build);

    public static void Build(Scene scene)
    {
        StartupTemplates.Register();
        var canvas = UiKit.Canvas("Loading Canvas", StartupTemplates.PanelSortingOrder);
        var panel = Resources.Instantiate(StartupTemplates.LoadingWidgetPath, canvas.Transform)?.GetComponent<LoadingWidget>();
        panel?.Show(false);
        new SceneObject(Loading.SceneName).AddComponent(new Loading { LoadingImage = panel });
    }
}
