/*
 * Scales the camera rig's measured velocity into a local step each late update, caps the height
 * and destroys the object past a left limit. BgCtrl.TopViewFreash instantiates these views under a
 * parent and picks their picture through the sprite property, which works with a sprite renderer,
 * an image or both.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;

namespace Gravelworm;

/// <summary>A sprite that drifts against the camera rig's motion, a fixed step each frame, and removes itself once far behind.</summary>
// After the camera, whose speeds it reads.
[RunOrder(10)]
public class TopView : Behaviour
{
    const float FrozenDelay = 0.01f;
    const float ForwardStep = 0.1f;
    const float HighestLocalY = -2.4f;
    const float RemoveLocalX = -110f;

    public SpriteRenderer? spriteRenderer;
    public Image? imageRenderer;
    public float moveSpeedScale = -1.1f;
    public Vector3 moveSpeed;
    public float delay;

    public Sprite? sprite
    {
        get
        {
            if (spriteRenderer.Exists() && spriteRenderer!.Sprite != null) return spriteRenderer.Sprite;
            if (imageRenderer.Exists() && imageRenderer!.Sprite != null) return imageRenderer.Sprite;
            return null;
        }
        set
        {
            if (spriteRenderer.Exists() && spriteRenderer!.Sprite != value) spriteRenderer.Sprite = value;
            if (imageRenderer.Exists() && imageRenderer!.Sprite != value) imageRenderer.Sprite = value;
        }
    }

    public override void LateUpdate()
    {
        if (TimeManager.scale == 0f)
        {
            // Rearmed on every frozen frame, so at least the first frame after a freeze is
            // skipped: a 0.016 s frame takes 0.01 below zero and drift resumes on the next.
            delay = FrozenDelay;
            return;
        }
        if (delay > 0f)
        {
            delay -= Time.deltaTime;
            return;
        }
        var camera = InGame.single.Exists() ? InGame.single!.gameCamera : null;
        moveSpeed = camera.Exists() ? new Vector3(camera!.xSpeed, camera.ySpeed, 0f) * moveSpeedScale : Vector3.Zero;
        var inGarage = InGame.single.Exists() && InGame.single!.gamestate == InGame.GameState.InGarage;
        // With the rig at 5, -5.5 becomes 0.1; in the garage 0 also becomes 0.1, while 3 stays 3.
        // The upper bound is at least 1 because Math.Clamp throws when it is below the lower.
        if (inGarage || moveSpeed.X < 0f) moveSpeed.X = Math.Clamp(moveSpeed.X, ForwardStep, MathF.Max(1f, MathF.Abs(moveSpeed.X)));
        Transform.Translate(moveSpeed, Space.Self);
        var local = Transform.LocalPosition;
        if (local.Y > HighestLocalY) Transform.LocalPosition = local with { Y = HighestLocalY };
        if (Transform.LocalPosition.X < RemoveLocalX) Destroy(SceneObject);
    }
}
