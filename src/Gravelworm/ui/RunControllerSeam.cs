using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Where interface code reaches the run controller. Until a run controller exists there is no click mask, unless a
/// scene or a test hands one in for the current runtime.
/// </summary>
public static class RunControllerSeam
{
    static readonly RuntimeLocal<ClickMask> handedIn = new();

    /// <summary>The run controller's click mask; none while there is no run controller and none was handed in, or once it is destroyed.</summary>
    public static ClickMask? RunClickMask
    {
        get => handedIn.Value.Exists() ? handedIn.Value : null;
        set => handedIn.Value = value;
    }
}
