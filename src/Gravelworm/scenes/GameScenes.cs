using Gravelworm.Engine.Core;

namespace Gravelworm.Scenes;

/// <summary>The scenes in build order: scene 0 is the splash, scene 1 the game scene, scene 2 the loading scene, the developer's scenes follow.</summary>
public static class GameScenes
{
    public const string Splash = SplashScene.SceneName;

    public static void RegisterAll()
    {
        SplashScene.Register();
        GameScene.Register();
        LoadingScene.Register();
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
        CarExplosionTestScene.Register();
    }
}
