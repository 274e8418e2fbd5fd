using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Audio;

/// <summary>
/// Plays a sound group when an interface panel shows or hides. The panel's tween sends "MovakUIShow" and
/// "MovakUIHide" to the panel's object by name; each plays its group only when its switch is on.
/// </summary>
public sealed class UIEventSound : Behaviour
{
    /// <summary>The group played when the panel shows.</summary>
    public string uishowSound = "";

    /// <summary>The group played when the panel hides.</summary>
    public string uihideSound = "";

    public bool useuishowSound;

    public bool useuihidesound;

    public void MovakUIShow()
    {
        if (useuishowSound) SoundGroups.Play(uishowSound);
    }

    public void MovakUIHide()
    {
        if (useuihidesound) SoundGroups.Play(uihideSound);
    }
}
