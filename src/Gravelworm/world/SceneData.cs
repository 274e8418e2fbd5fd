using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>
/// One scenery theme: its key and the pictures other screens show while it is current or next. The registry holds
/// one per theme and finds them by <see cref="roadName"/>.
/// </summary>
public class SceneData : Behaviour
{
    /// <summary>Background strip sprites of the theme.</summary>
    public Sprite[] bgSprites = Array.Empty<Sprite>();

    /// <summary>Sprites the drifting top-view pictures are drawn from.</summary>
    public Sprite[] topView = Array.Empty<Sprite>();

    /// <summary>The theme's key, matched against the user's current scene.</summary>
    public string roadName = "road3";

    /// <summary>Shown on the scene sign when this theme is the next one; none until the theme's art exists.</summary>
    public Sprite? paiimage;
}
