using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>An empty tip button of the garage: its press does nothing.</summary>
public class GarageTip : Behaviour
{
    public ThreeStateButton? targetButton;

    public override void Start() => targetButton?._button?.onClick.AddListener(OnClick);

    public void OnClick()
    {
    }
}
