namespace Gravelworm;

/// <summary>The panel of the garage class unlock animation; it goes as any panel does when its object goes.</summary>
public class GarageUnlockAnimPanelW : Widget
{
    public override void OnDestroy() => DestroyWidget();
}
