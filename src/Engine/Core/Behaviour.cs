using System.Collections;
using System.Runtime.CompilerServices;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Engine.Core;

/// <summary>
/// A component with a lifecycle. The host calls, in this order:
/// <list type="number">
/// <item><c>Awake</c> — once, when the component is added to a node that is active in the
///   hierarchy, or else the first time its node becomes active. Fields set before adding
///   (object initialisers) are visible here.</item>
/// <item><c>OnEnable</c> — right after <c>Awake</c>, and again each time the behaviour becomes
///   enabled while its node is active in the hierarchy.</item>
/// <item><c>Start</c> — once, before the first <c>FixedUpdate</c> or <c>Update</c> it receives
///   (so never in the same call stack as <c>Awake</c>).</item>
/// <item><c>FixedUpdate</c> — once per physics step (0.02 s of scaled time; none while the time
///   scale is 0), followed by the step itself and its contact messages
///   (<c>OnTriggerEnter</c>, <c>OnTriggerExit</c>, <c>OnCollisionEnter</c>).</item>
/// <item><c>Update</c> — once per frame; timed sequences and delayed calls run after it, then tweens.</item>
/// <item><c>LateUpdate</c> — once per frame after tweens (cameras follow here).</item>
/// <item><c>OnDisable</c> — when disabled or its node leaves the active hierarchy; the
///   behaviour's timed sequences end when its node is deactivated (not on a plain disable).</item>
/// <item><c>OnDestroy</c> — at the end of the frame in which destruction was asked for, after
///   <c>OnDisable</c>, only for behaviours that had awoken. Sequences and delayed calls die with it.</item>
/// </list>
/// Behaviours are updated in the order they became enabled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool HasStarted { get; set; }

    /// <summary>True while OnEnable has run and OnDisable has not since (registered for updates).</summary>
    internal bool IsLive { get; set; }

    internal int RunnerSlot { get; set; } = -1;

    /// <summary>
    /// The per-frame callbacks this behaviour's type overrides (the runner skips the others). Worked
    /// out when the behaviour is made, with the scene, so a behaviour that goes live in play does
    /// not ask reflection about its type then.
    /// </summary>
    internal FramePhases Phases { get; }

    protected Behaviour()
    {
        Phases = FramePhasesOf.Get(GetType());
    }

    /// <summary>
    /// Works out, on a pool thread, which frame callbacks each behaviour type of
    /// <paramref name="assembly"/> overrides, so that making the first behaviour of a type in play
    /// asks reflection nothing. Once per assembly; the task ends when all are known.
    /// </summary>
    public static Task PrepareTypesInBackground(System.Reflection.Assembly assembly) => FramePhasesOf.PrepareInBackground(assembly);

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
            if (!HasAwoken || IsDestroyed || !IsAttached || !Node.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                GoLive();
            }
            else
            {
                GoDormant(stopSequences: false);
            }
        }
    }

    /// <summary>Enabled and on a node that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    public Host Host => Node.Host;

    public Clock Clock => Node.Host.Clock;

    public RandomSource Random => Node.Host.Random;

    public Scheduler Scheduler => Node.Host.Scheduler;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Another collider entered a trigger this node is part of (or this node entered one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Another collider left a trigger this node is part of (or this node left one).</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>This node's solid collider touched another solid collider this step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>
    /// Starts a timed sequence owned by this behaviour, runs it at once up to its first wait, and
    /// keys it by <paramref name="name"/> (use <c>nameof(CoX)</c>) for <see cref="StopSequence"/>.
    /// A behaviour that is not active and enabled cannot start sequences; that is logged.
    /// </summary>
    public Sequence? StartSequence(string name, IEnumerator routine) =>
        CanStartSequence(name) ? Scheduler.Start(this, name, routine) : null;

    /// <summary>
    /// Starts a timed sequence as <see cref="StartSequence(string, IEnumerator)"/> does, for a caller
    /// that keeps no handle: stop it by name or with the owner. Its record is reused once it ends,
    /// so starting one again and again (a walk re-planned every second or two) makes no garbage.
    /// </summary>
    public void RunSequence(string name, IEnumerator routine)
    {
        if (CanStartSequence(name))
        {
            Scheduler.Run(this, name, routine);
        }
    }

    /// <summary>A sequence needs a live owner; otherwise the refusal is logged.</summary>
    private bool CanStartSequence(string name)
    {
        if (!IsAttached || IsDestroyed || !Node.ActiveInHierarchy)
        {
            Log.Error($"Sequence '{name}' could not be started because {Node?.Path ?? GetType().Name} is inactive.");
            return false;
        }

        return true;
    }

    /// <summary>Starts an unnamed sequence (it can still be stopped through its handle or with the owner).</summary>
    public Sequence? StartSequence(IEnumerator routine) => StartSequence(string.Empty, routine);

    /// <summary>Stops every running sequence of this behaviour started under <paramref name="name"/>.</summary>
    public void StopSequence(string name)
    {
        if (IsAttached)
        {
            Scheduler.Stop(this, name);
        }
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        if (IsAttached)
        {
            Scheduler.StopAll(this);
        }
    }

    public bool IsSequenceRunning(string name) => IsAttached && Scheduler.IsRunning(this, name);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> scaled seconds, keyed by its method name (<see cref="MethodName"/>).</summary>
    public void Invoke(Action method, float delay, [CallerArgumentExpression(nameof(method))] string written = "") =>
        Invoke(MethodName(method, written), method, delay);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, keyed by <paramref name="name"/>.</summary>
    public void Invoke(string name, Action action, float delay)
    {
        if (IsAttached && !IsDestroyed)
        {
            Scheduler.Invoke(this, name, action, delay, repeat: 0f);
        }
    }

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="repeat"/> seconds.</summary>
    public void InvokeRepeating(Action method, float delay, float repeat, [CallerArgumentExpression(nameof(method))] string written = "")
    {
        if (IsAttached && !IsDestroyed)
        {
            Scheduler.Invoke(this, MethodName(method, written), method, delay, Math.Max(repeat, 1e-4f));
        }
    }

    /// <summary>
    /// The key of a delayed call: the name written at the call, which for a method group
    /// ("SelfDestruct", "this.Close") is its method's name, found with no reflection. A lambda
    /// has no such name and is keyed by its delegate's method — in the native game the first such
    /// question builds a table of every method, megabytes, in the frame that asks.
    /// </summary>
    private static string MethodName(Action method, string written)
    {
        string last = written[(written.LastIndexOf('.') + 1)..];
        bool identifier = last.Length > 0 && (char.IsLetter(last[0]) || last[0] == '_');
        for (int i = 1; identifier && i < last.Length; i++)
        {
            identifier = char.IsLetterOrDigit(last[i]) || last[i] == '_';
        }

        return identifier ? last : method.Method.Name;
    }

    /// <summary>Cancels the pending delayed calls keyed by <paramref name="name"/>.</summary>
    public void CancelInvoke(string name)
    {
        if (IsAttached)
        {
            Scheduler.CancelInvoke(this, name);
        }
    }

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke()
    {
        if (IsAttached)
        {
            Scheduler.CancelInvoke(this, null);
        }
    }

    public bool IsInvoking(string name) => IsAttached && Scheduler.IsInvoking(this, name);

    internal override void RunAwake()
    {
        base.RunAwake();
        try
        {
            Awake();
        }
        catch (Exception e)
        {
            Log.Error($"{this}: Awake failed: {e}");
        }

        if (enabled && !IsDestroyed && Node.ActiveInHierarchy)
        {
            GoLive();
        }
    }

    internal override void NodeActivationChanged(bool active)
    {
        base.NodeActivationChanged(active);
        if (!enabled)
        {
            return;
        }

        if (active)
        {
            GoLive();
        }
        else
        {
            GoDormant(stopSequences: true);
        }
    }

    internal override void RunDestroy()
    {
        if (IsLive)
        {
            GoDormant(stopSequences: true);
        }

        Scheduler.StopAll(this);
        Scheduler.CancelInvoke(this, null);
        try
        {
            OnDestroy();
        }
        catch (Exception e)
        {
            Log.Error($"{this}: OnDestroy failed: {e}");
        }

        base.RunDestroy();
    }

    internal void RunStart()
    {
        HasStarted = true;
        try
        {
            Start();
        }
        catch (Exception e)
        {
            Log.Error($"{this}: Start failed: {e}");
        }
    }

    private void GoLive()
    {
        if (IsLive)
        {
            return;
        }

        IsLive = true;
        Node.Host.Runner.Add(this);
        try
        {
            OnEnable();
        }
        catch (Exception e)
        {
            Log.Error($"{this}: OnEnable failed: {e}");
        }
    }

    private void GoDormant(bool stopSequences)
    {
        if (!IsLive)
        {
            return;
        }

        IsLive = false;
        Node.Host.Runner.Remove(this);
        if (stopSequences)
        {
            Scheduler.StopAll(this);
        }

        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            Log.Error($"{this}: OnDisable failed: {e}");
        }
    }
}
