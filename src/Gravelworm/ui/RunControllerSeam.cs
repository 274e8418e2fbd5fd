using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Where interface code reaches the run controller. Until a run controller exists there is no click mask, unless a
/// scene or a test hands one in for the current runtime.
/// </summary>
public static class RunControllerSeam
{
    static readonly RuntimeLocal<ClickMask> handedIn = new();
    static readonly RuntimeLocal<Func<bool>> inGarage = new();

    /// <summary>The run controller's click mask; none while there is no run controller and none was handed in, or once it is destroyed.</summary>
    public static ClickMask? RunClickMask
    {
        get => handedIn.Value.Exists() ? handedIn.Value : null;
        set => handedIn.Value = value;
    }

    /// <summary>True while the run controller is in the garage; false while there is no run controller and no check was handed in.</summary>
    public static bool IsInGarage => inGarage.Value?.Invoke() ?? false;

    /// <summary>Hands in the run controller's "in the garage" check for the current runtime; null takes it back.</summary>
    public static Func<bool>? InGarageCheck
    {
        get => inGarage.Value;
        set => inGarage.Value = value;
    }
}
