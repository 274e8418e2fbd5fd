using Gravelworm.Engine.Core;

namespace Gravelworm.Scenes;

/// <summary>
/// A scene's own figures, printed when the run ends as a script's are ("name: value" a line): a developer scene puts
/// one of these in the scene to report what it watched without a script.
/// </summary>
public abstract class SceneFigures : Behaviour
{
    public abstract IEnumerable<(string Name, string Value)> Figures();

    /// <summary>The figures of every such behaviour in the loaded scenes, in creation order.</summary>
    public static IEnumerable<(string Name, string Value)> Collect()
    {
        foreach (var source in SceneObject.FindObjectsOfType<SceneFigures>())
        {
            foreach (var figure in source.Figures()) yield return figure;
        }
    }
}
