using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>
/// Where interface code reaches the run controller: its click mask and whether it stands in the garage. Without a run
/// controller a scene or a test may hand both in for the current runtime.
/// </summary>
public static class RunControllerSeam
{
    static readonly RuntimeLocal<ClickMask> handedIn = new();
    static readonly RuntimeLocal<Func<bool>> inGarage = new();

    /// <summary>The run controller's click mask; without a run controller the one handed in; none once it is destroyed.</summary>
    public static ClickMask? RunClickMask
    {
        get
        {
            if (InGame.single.Exists()) return InGame.single!.clickMask.Exists() ? InGame.single.clickMask : null;
            return handedIn.Value.Exists() ? handedIn.Value : null;
        }
        set => handedIn.Value = value;
    }

    /// <summary>True while the run controller is in the garage; without one, the handed-in check, else false.</summary>
    public static bool IsInGarage => InGame.single.Exists() ? InGame.single!.gamestate == InGame.GameState.InGarage : inGarage.Value?.Invoke() ?? false;

    /// <summary>Hands in the run controller's "in the garage" check for the current runtime; null takes it back.</summary>
    public static Func<bool>? InGarageCheck
    {
        get => inGarage.Value;
        set => inGarage.Value = value;
    }
}
