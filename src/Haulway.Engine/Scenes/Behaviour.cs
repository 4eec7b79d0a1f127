using System.Collections;
using Haulway.Engine.Physics;
using Haulway.Engine.Timing;

namespace Haulway.Engine.Scenes;

/// <summary>
/// A component with a lifecycle and per-frame work: the base of every script.
/// </summary>
/// <remarks>
/// Awake runs when the object is first active in the hierarchy, even if the component is disabled;
/// Start runs once, before the first per-frame work, only while enabled; OnEnable and OnDisable on
/// switches; OnDestroy when destruction takes effect at the end of the frame. The runtime calls only
/// the hooks a type overrides.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Enabled components receive Start and per-frame work while their object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (IsAttached && !IsDestroyed)
            {
                Runtime.OnEnabledChanged(this);
            }
        }
    }

    /// <summary>True while enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAttached && GameObject.ActiveInHierarchy && !IsDestroyed;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableNotified { get; set; }

    internal long Sequence { get; set; }

    internal BehaviourHooks Hooks { get; set; } = null!;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A collider entered a trigger volume on this object or its rigid body.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A collider is inside a trigger volume in this physics step.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>A contact with another object began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Calls the handler named <paramref name="methodName"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds) => Runtime.Scheduler.Invoke(this, methodName, delaySeconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => Runtime.Scheduler.CancelInvokes(this);

    /// <summary>Starts a routine; its first pass runs inside this call.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Scheduler.StartRoutine(this, routine);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllCoroutines() => Runtime.Scheduler.StopRoutines(this);
}
