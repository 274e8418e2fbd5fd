using Gravelworm;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.UI;

namespace Zarn.UI;

/// <summary>Shows the on image exactly while its toggle is on, the off image otherwise.</summary>
public sealed class ONOFF : Behaviour
{
    public Image? on;
    public Image? off;
    public Toggle? toggle;

    public override void Start() => toggle ??= GetComponent<Toggle>();

    public override void Update() => OnOffImages.Apply(toggle, on, off);
}
