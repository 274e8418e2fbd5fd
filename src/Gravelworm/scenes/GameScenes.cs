using Gravelworm.Engine.Core;

namespace Gravelworm.Scenes;

/// <summary>The scenes in build order: scene 0 opens the game, scene 1 is the game scene, the developer's scenes follow.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";

    public static void RegisterAll()
    {
        SceneManager.Register(Splash, TitleCardScene.Build);
        GameScene.Register();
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
