using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>
/// Turns the sky material slowly on game time and gives it back its own rotation when let go or destroyed, so the
/// shared material is left as it was found.
/// </summary>
public class SkyBoxRotationControl : Behaviour
{
    public const string RotationProperty = SkyRenderer.RotationProperty;

    public bool detectRenderSettingSkybox;
    public float speed = 0.5f;
    public Material? skybox;
    public float oldValue = -1f;
    public float currentValue;

    public override void Update()
    {
        if (detectRenderSettingSkybox) ChangeSkyBox(RenderSettings.skybox);
        UpdateSkypboxRotation();
    }

    public void ChangeSkyBox(Material? target)
    {
        if (ReferenceEquals(target, skybox)) return;
        RestoreRotation();
        skybox = target;
        oldValue = -1f;
    }

    public void UpdateSkypboxRotation()
    {
        if (skybox == null) return;
        if (oldValue < 0f) oldValue = currentValue = skybox.GetFloat(RotationProperty);
        var turned = currentValue + speed * Time.deltaTime;
        currentValue = turned - MathF.Floor(turned / 360f) * 360f;
        skybox.SetFloat(RotationProperty, currentValue);
    }

    public override void OnDestroy() => RestoreRotation();

    // A material never read has nothing to give back: writing the unread marker would turn it to −1.
    void RestoreRotation()
    {
        if (skybox != null && oldValue >= 0f) skybox.SetFloat(RotationProperty, oldValue);
    }
}
