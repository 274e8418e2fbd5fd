using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>The garage's interface switches. It has nothing to show yet.</summary>
public class GarageUIShowHideManage : Behaviour
{
    public void SetSceneName()
    {
    }
}
