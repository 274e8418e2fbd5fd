using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>
/// A garage station on the road: its park stage, its scene sign, where its scenery meets the road's and where the
/// garage's car model stands. Its building takes the tint of the garage's class.
/// </summary>
public class Station : Behaviour
{
    /// <summary>The station of the scene made last.</summary>
    public static Station? single;

    static Station() => Runtime.OnCreated += static _ => single = null;

    public SceneObject? scenePai;
    public Transform? sceneJointPosition;
    public ParkStage? parkStage;
    public Transform? carPosition;

    /// <summary>The station's building, tinted by class.</summary>
    public List<SpriteRenderer> stageRenderers = new();

    /// <summary>The tint of each garage class, class 1 first; a class outside the list takes the nearest.</summary>
    public List<Color> levelColors = new();

    public int garageLevel = 1;

    public override void Awake() => single = this;

    public void SetGarageLevel(int level)
    {
        garageLevel = level;
        if (levelColors.Count == 0) return;
        var color = levelColors[Math.Clamp(level - 1, 0, levelColors.Count - 1)];
        foreach (var renderer in stageRenderers)
        {
            if (renderer.Exists()) renderer.Color = color;
        }
    }
}
