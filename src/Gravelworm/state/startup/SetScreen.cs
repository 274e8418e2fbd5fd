using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Holds the interface's design resolution. The canvas scaler already fits the interface to the window, so neither
/// way of setting the screen changes anything; only <see cref="SetScreenType.DontSet"/> says so in the log.
/// </summary>
public class SetScreen : Behaviour
{
    public enum SetScreenType
    {
        DontSet = 0,
        SetMobileResolutionScale = 1,
        SetDesignResolutionScale = 2,
    }

    public SetScreenType setType = SetScreenType.SetMobileResolutionScale;
    public int designedWidth = 1280;
    public int designedHight = 768;
    public bool autoSet = true;
    public int scaleWidth;
    public int scaleHeight;

    public override void Awake()
    {
        if (autoSet) Set();
    }

    public void Set()
    {
        switch (setType)
        {
            case SetScreenType.SetMobileResolutionScale:
                SetMobileResolutionScale();
                break;
            case SetScreenType.SetDesignResolutionScale:
                SetDesignResolutionScale();
                break;
            default:
                Log.Info("Don't Set Screen Resolution!");
                break;
        }
    }

    public void SetDesignResolutionScale()
    {
    }

    public void SetMobileResolutionScale()
    {
    }
}
