using Gravelworm.Engine.Audio;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>A button that carries a sound clip for whoever handles its clicks; it adds no behaviour of its own.</summary>
public class MovakButton : Button
{
    public AudioClip? aound;
}
