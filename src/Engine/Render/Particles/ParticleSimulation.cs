using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Render;

/// <summary>
/// Advances every particle system on an active object by the frame's game time, after Update, routines and delayed
/// calls, so emitters moved in Update emit from where they now are. Joined to the runtime by the first particle system.
/// </summary>
internal sealed class ParticleSimulation : RuntimeModule
{
    readonly Runtime runtime;
    readonly List<ParticleSystem> systems = new();

    ParticleSimulation(Runtime runtime) => this.runtime = runtime;

    public static ParticleSimulation Ensure(Runtime runtime) =>
        runtime.GetModule<ParticleSimulation>() ?? runtime.AddModule(new ParticleSimulation(runtime));

    public override void OnComponentAdded(Component component)
    {
        if (component is not ParticleSystem system) return;
        systems.Add(system);
        if (system.SceneObject.ActiveInHierarchy) system.OnActivated();
    }

    public override void OnComponentRemoved(Component component)
    {
        if (component is ParticleSystem system) systems.Remove(system);
    }

    public override void OnObjectActivationChanged(SceneObject sceneObject, bool active)
    {
        if (!active) return;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem { IsDestroyed: false } system) system.OnActivated();
        }
    }

    public override void AfterUpdate()
    {
        var seconds = runtime.Clock.DeltaTime;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.IsDestroyed || !system.SceneObject.ActiveInHierarchy) continue;
            system.Advance(seconds);
        }
    }
}
