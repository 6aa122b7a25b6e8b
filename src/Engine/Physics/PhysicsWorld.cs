using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Scenes;
using JWorld = Jitter2.World;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// The physics of one scene: a Jitter2 world in deterministic mode, stepped single-threaded once
/// per host physics step (after the behaviours' FixedUpdate), so contacts are reported on the game
/// thread. Each step: node poses moved by hand are copied into their bodies, forces are applied,
/// the world steps, dynamic bodies write their poses back to their nodes, trigger overlaps are
/// tested by query, and then trigger exits, trigger enters and collision enters are delivered.
/// Made on first use through <see cref="Of(Scene)"/>; disposed with its scene.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IPoseWatcher, IDisposable
{
    private readonly JWorld world;
    // Room to spare for the bullets, pieces and props a level adds in play, so registering them does not grow these.
    private readonly Dictionary<ulong, Collider> shapeOwners = new(512);
    private readonly List<Collider> colliders = new(512);
    private readonly List<Rigidbody> bodies = new(128);
    private readonly List<Collider> triggers = new(128);
    private readonly int[] layerMasks = new int[32];
    private readonly List<CharacterController> movedControllers = new(64);
    private int nextId;
    private bool disposed;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Host = scene.Host;
        Array.Fill(layerMasks, Layers.AllMask);
        world = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Vector3(0f, -9.81f, 0f),
            BroadPhaseFilter = new ContactFilter(this),
        };
        beginCollide = OnBeginCollide;
        rayPre = AcceptProxy;
        rayPost = AcceptRayResult;
        sweepPre = AcceptProxy;
        sweepPost = AcceptSweepResult;
        Host.AddFixedStepSystem(this);
    }

    public Scene Scene { get; }

    public Host Host { get; }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Whether queries report triggers when they ask for <see cref="QueryTriggers.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Steps the solver on worker threads (off by default). Results stay deterministic; contact
    /// messages are still delivered on the game thread, in a fixed order.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Number of physics steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>The physics world of <paramref name="scene"/>, made (and hooked to the host's physics step) on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Feature(s => new PhysicsWorld(s));
    }

    /// <summary>The physics world of the scene <paramref name="node"/> is in.</summary>
    public static PhysicsWorld Of(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Of(node.Scene);
    }

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (solid contacts and triggers).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            Diagnostics.Log.Error($"SetLayerCollision: layers {a} and {b} must be 0..31.");
            return;
        }

        NoteFilterChange();
        if (collide)
        {
            layerMasks[a] |= 1 << b;
            layerMasks[b] |= 1 << a;
        }
        else
        {
            layerMasks[a] &= ~(1 << b);
            layerMasks[b] &= ~(1 << a);
        }
    }

    public bool GetLayerCollision(int a, int b) => a is >= 0 and < 32 && Layers.Contains(layerMasks[a], b);

    /// <summary>The layers that colliders on <paramref name="layer"/> touch.</summary>
    public int CollisionMaskOf(int layer) => layer is >= 0 and < 32 ? layerMasks[layer] : 0;

    public void Step(float deltaTime)
    {
        if (disposed || deltaTime <= 0f)
        {
            return;
        }

        SyncFromNodes();
        StepCount++;
        ApplyForcesAndTargets(deltaTime);
        collisionEvents.Clear();
        NoteBeforeStep();
        if (SolverHasWork())
        {
            world.Step(deltaTime, MultiThreaded);
        }

        WriteBack();
        NoteAfterStep();
        UpdateTriggers();
        for (int i = 0; i < movedControllers.Count; i++)
        {
            movedControllers[i].TravelSinceStep = Vector3.Zero;
        }

        movedControllers.Clear();
        DispatchContacts();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Whatever was kept across the scene change lives on in its new scene's world.
        MigrateLeavers();
        disposed = true;
        Host.RemoveFixedStepSystem(this);
        world.Dispose();
        shapeOwners.Clear();
        colliders.Clear();
        bodies.Clear();
        triggers.Clear();
        triggerPairs.Clear();
        movedNodes.Clear();
        Array.Clear(changeOwners);
    }

    /// <summary>
    /// Whether the solver would move or push anything: an awake dynamic body, or a kinematic one
    /// given a velocity. Contacts need a dynamic body (see <see cref="ContactFilter"/>), poses are
    /// copied in by hand and trigger overlaps are ours, so a world of static colliders,
    /// controllers, resting kinematic bodies and dynamic bodies asleep is left as it is rather
    /// than stepped — unless something awake touches a sleeper (the step would wake it).
    /// </summary>
    private bool SolverHasWork()
    {
        bool sleepers = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is not { } b)
            {
                continue;
            }

            if (b.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
            {
                if (!IsAsleep(b))
                {
                    return true;
                }

                sleepers = true;
                continue;
            }

            if (b.Velocity != Jitter2.LinearMath.JVector.Zero || b.AngularVelocity != Jitter2.LinearMath.JVector.Zero)
            {
                return true;
            }
        }

        return sleepers && SleeperTouched();
    }

    /// <summary>Asleep and not woken for the next step (a wake-up reaches the body in the step).</summary>
    private bool IsAsleep(Jitter2.Dynamics.RigidBody b) =>
        b.MotionType == Jitter2.Dynamics.MotionType.Static || (!b.IsActive && !world.Islands.IsActive(b.Island));

    /// <summary>
    /// Whether a sleeping dynamic body's box meets the box of a body awake or being woken (a
    /// controller, a kinematic body moved by hand) that it could touch: the step would test that
    /// pair, now or once the wake-up is through, and might wake the sleeper.
    /// </summary>
    private bool SleeperTouched()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is not { MotionType: Jitter2.Dynamics.MotionType.Dynamic } b)
            {
                continue;
            }

            foreach (RigidBodyShape shape in b.Shapes)
            {
                Jitter2.LinearMath.JBoundingBox box = shape.WorldBoundingBox;
                candidates.Clear();
                world.DynamicTree.Query(candidates, in box);
                for (int k = 0; k < candidates.Count; k++)
                {
                    if (candidates[k] is RigidBodyShape other && other.RigidBody != b && !IsAsleep(other.RigidBody)
                        && !Jitter2.LinearMath.JBoundingBox.Disjoint(box, other.WorldBoundingBox)
                        && world.BroadPhaseFilter?.Filter(shape, other) != false)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    internal void NoteControllerMoved(CharacterController controller)
    {
        if (controller.TravelSinceStep == Vector3.Zero)
        {
            movedControllers.Add(controller);
        }
    }

    internal bool LayersCollide(int a, int b) => Layers.Contains(layerMasks[a], b);

    internal Collider? OwnerOf(Jitter2.Collision.IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out Collider? c) ? c : null;
}
