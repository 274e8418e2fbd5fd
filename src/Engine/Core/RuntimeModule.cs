namespace Gravelworm.Engine.Core;

/// <summary>
/// A facility that joins the frame: input, physics, tweens, drawing. The runtime calls each module at its
/// place in the frame, by the module's slot in the runtime's table, and tells them of components coming and going.
/// </summary>
public abstract class RuntimeModule
{
    /// <summary>First thing in a frame: read devices.</summary>
    public virtual void PollInput() { }

    /// <summary>After the FixedUpdate hooks of one fixed step: advance the simulation and deliver contacts.</summary>
    public virtual void FixedStep(float stepSeconds) { }

    /// <summary>After Update, routines and delayed calls: tweens and the like.</summary>
    public virtual void AfterUpdate() { }

    /// <summary>After LateUpdate: draw the frame.</summary>
    public virtual void Draw() { }

    /// <summary>Last in a frame, after destroyed objects are gone.</summary>
    public virtual void EndOfFrame() { }

    public virtual void OnComponentAdded(Component component) { }

    /// <summary>A component is leaving for good (destroyed, or its object is).</summary>
    public virtual void OnComponentRemoved(Component component) { }

    public virtual void OnObjectActivationChanged(SceneObject sceneObject, bool active) { }

    public virtual void OnLayerChanged(SceneObject sceneObject) { }

    /// <summary>The runtime is shutting down; release devices and files.</summary>
    public virtual void Shutdown() { }
}
