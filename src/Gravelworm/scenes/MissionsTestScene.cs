using Gravelworm.Engine.Core;

namespace Gravelworm.Scenes;

/// <summary>
/// A bare developer scene for the mission checks: nothing is laid out, so nothing shows; the missions script brings
/// the mission hub into it. Headless only: a window would show a blank frame.
/// </summary>
public static class MissionsTestScene
{
    public const string SceneName = "missions-test";

    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
    }
}
