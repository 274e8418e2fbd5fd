using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Puts one transform where another is, each frame.</summary>
public class TransformTrack : Behaviour
{
    public Transform? targetTrackPositionTransform;
    public Transform? currentPositionTransform;

    public override void Update() => TrackInfo();

    /// <summary>Copies the target's position onto the written transform once.</summary>
    public void TrackInfo()
    {
        if (!targetTrackPositionTransform.Exists()) return;
        var written = currentPositionTransform.Exists() ? currentPositionTransform! : Transform;
        written.Position = targetTrackPositionTransform!.Position;
    }
}
