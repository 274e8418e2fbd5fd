using System.Collections;
using Gravelworm.Engine.Physics;

namespace Gravelworm.Engine.Core;

/// <summary>Orders Update, FixedUpdate and LateUpdate across classes: lower runs first; default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>
/// Game logic attached to a scene object. The runtime calls Awake once when the object is first active,
/// OnEnable/OnDisable as it turns on and off, Start before its first step, then the per-frame hooks.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    internal bool HasAwoken;
    internal bool HasStarted;
    internal bool IsEnabledCallbackDelivered;
    internal int RunOrder;
    internal BehaviourHooks Hooks = null!;

    internal override void OnCloned()
    {
        HasAwoken = false;
        HasStarted = false;
        IsEnabledCallbackDelivered = false;
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !HasOwner) return;
            Runtime.Current.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && HasOwner && SceneObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnApplicationQuit() { }

    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnCollisionStay2D(Collision2D collision) { }
    public virtual void OnCollisionExit2D(Collision2D collision) { }
    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerStay2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Called when a pool hands this object out.</summary>
    public virtual void OnSpawned() { }

    /// <summary>Called when the object goes back to its pool.</summary>
    public virtual void OnDespawned() { }

    /// <summary>Runs a routine on this behaviour: at once up to its first wait. Returns an invalid handle when the object is inactive.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this name (an IEnumerator method with no parameter or one); it can then be stopped by name.</summary>
    public RoutineHandle StartRoutine(string methodName, object? argument = null) => Runtime.Current.Routines.StartByName(this, methodName, argument);

    public void StopRoutine(RoutineHandle handle) => Runtime.Current.Routines.Stop(handle);

    /// <summary>Stops every routine of this behaviour that was started by this method name.</summary>
    public void StopRoutine(string methodName) => Runtime.Current.Routines.StopByName(this, methodName);

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls the named method after delaySeconds, in game time unless realTime; a delay of 0 fires next frame.</summary>
    public DelayedCallHandle Invoke(string methodName, float delaySeconds, bool realTime = false) =>
        Runtime.Current.DelayedCalls.Schedule(this, methodName, delaySeconds, -1f, realTime);

    /// <summary>Calls the named method after delaySeconds, then every intervalSeconds until cancelled.</summary>
    public DelayedCallHandle InvokeRepeating(string methodName, float delaySeconds, float intervalSeconds, bool realTime = false) =>
        Runtime.Current.DelayedCalls.Schedule(this, methodName, delaySeconds, intervalSeconds, realTime);

    public void CancelInvoke(string methodName) => Runtime.Current.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => Runtime.Current.DelayedCalls.CancelAll(this);

    public bool IsInvoking(string methodName) => Runtime.Current.DelayedCalls.IsPending(this, methodName);

    public bool IsInvoking() => Runtime.Current.DelayedCalls.IsPending(this, null);
}
