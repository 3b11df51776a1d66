using System.Collections;

namespace Chameleon.Engine.Core;

/// <summary>
/// A component with an enabled switch and lifecycle callbacks. Order within one frame: Awake (once, when the
/// object is first active), OnEnable, Start (before the first update), FixedUpdate (each 0.02 s step), Update,
/// routines and delayed calls, animation, LateUpdate, tweens, render, end-of-frame routines, destroys
/// (OnDisable, OnDestroy). Exceptions thrown by a callback are logged with the object's name and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Switching this runs OnEnable/OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!IsDestroyed && GameObject is { IsDestroyed: false })
                World.Objects.Refresh(this);
        }
    }

    /// <summary>Enabled and on an active object (OnEnable has run and OnDisable has not).</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal override bool WantsEnabled => _enabled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Runs the routine now up to its first yield, then resumes it as its yields say. It stops when this
    /// object is deactivated or destroyed (not when only this component is disabled).
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
            World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Routines.StopAll(this);

    /// <summary>Calls this component's parameterless method by name after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => World.Invoker.Schedule(this, methodName, seconds, -1f);

    public void InvokeRepeating(string methodName, float seconds, float repeatRate) =>
        World.Invoker.Schedule(this, methodName, seconds, repeatRate);

    public void CancelInvoke() => World.Invoker.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.Invoker.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.Invoker.IsPending(this, methodName);

    public bool IsInvoking() => World.Invoker.IsPending(this, null);
}
