using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>An icon waiting to be shown: the run display's free-boost icon.</summary>
public class FadeDisplay : Behaviour
{
    /// <summary>The icon waits to be shown.</summary>
    public bool waitForDisplay;

    /// <summary>Times the icon was shown.</summary>
    public int shownCount;

    /// <summary>Shows the icon; it no longer waits.</summary>
    public void StartShow()
    {
        waitForDisplay = false;
        shownCount++;
    }
}
