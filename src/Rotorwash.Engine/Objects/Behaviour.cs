
namespace Rotorwash.Engine;

/// <summary>
/// Game logic attached to a scene object. The engine calls, in this order over a life:
/// Awake (once, when the object is first active), OnEnable (each time it becomes active and
/// enabled), Start (once, before the first FixedUpdate or Update), the ticks it overrides
/// (FixedUpdate, Update, LateUpdate, OnGui), OnDisable, and OnDestroy; while live, also
/// OnApplicationFocus when the window loses or regains the focus.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool live; // OnEnable ran and OnDisable has not: in the tick lists
    internal bool pendingStart;
    internal int routineCount;
    internal readonly int[] tickSlots = { -1, -1, -1, -1 };
    internal int tickMask; // what the type overrides (BehaviourTicks), known once it has gone live

    /// <summary>Whether this behaviour ticks while its object is active. Disabling on its own survives reactivation.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            var obj = owner;
            if (obj == null || !obj.ActiveInHierarchy || destroyed) return;
            if (value) obj.Engine?.EnableBehaviour(this);
            else obj.Engine?.DisableBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => live;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void FixedUpdate() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnGui() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The window lost (false) or regained (true) the focus; at the input poll, before the frame's ticks.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // The busiest tick, called without the choice of kind.
    internal void CallUpdate() => Update();

    internal void CallTick(TickKind kind)
    {
        switch (kind)
        {
            case TickKind.FixedUpdate: FixedUpdate(); break;
            case TickKind.Update: Update(); break;
            case TickKind.LateUpdate: LateUpdate(); break;
            case TickKind.OnGui: OnGui(); break;
        }
    }

    internal void ResetEngineState()
    {
        awoken = false;
        started = false;
        live = false;
        pendingStart = false;
        routineCount = 0;
        parkedCount = 0;
        parked = null;
        destroyed = false;
        for (int i = 0; i < tickSlots.Length; i++) tickSlots[i] = -1;
    }
}
