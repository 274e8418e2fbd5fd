using Gravelworm.Engine.Core;

namespace Gravelworm.Scenes;

/// <summary>The scenes in build order: scene 0 opens the game.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public static void RegisterAll()
    {
        SceneManager.Register(Splash, TitleCardScene.Build);
        EngineDemoScene.Register();
        RenderDemoScene.Register();
        UiDemoScene.Register();
        UiBenchScene.Register();
        StateDemoScene.Register();
        TweensDemoScene.Register();
        PanelsDemoScene.Register();
        ControlsDemoScene.Register();
        EffectsDemoScene.Register();
        MissionsTestScene.Register();
        CarTestScene.Register();
    }
}
