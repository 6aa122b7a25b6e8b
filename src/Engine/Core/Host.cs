using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Resources;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Engine.Core;

/// <summary>
/// Owns one run of the game: its clock, random source, scheduler, tweens, behaviours, scenes and
/// resources, and runs frames in this fixed order (the same in the window and headless):
/// <list type="number">
/// <item>input: each <see cref="IFrameInput"/> delivers the pointer events gathered since the last frame;</item>
/// <item>physics steps due on scaled time (0.02 s each, at most <see cref="MaxFixedStepsPerFrame"/>):
///   pending <c>Start</c>s, <c>FixedUpdate</c>, then each <see cref="IFixedStepSystem"/> steps and
///   reports contacts;</item>
/// <item>pending <c>Start</c>s, then <c>Update</c>;</item>
/// <item>timed sequences and delayed calls that are due;</item>
/// <item>tweens;</item>
/// <item><c>LateUpdate</c>;</item>
/// <item>render (<see cref="Render"/>, the window's; nothing headless);</item>
/// <item>end-of-frame sequences;</item>
/// <item>deferred destruction;</item>
/// <item>a scene switch, when one was asked for and may activate.</item>
/// </list>
/// </summary>
public class Host
{
    public const int MaxFixedStepsPerFrame = 8;

    private readonly List<object> destroyQueue = [];
    private readonly List<IFixedStepSystem> fixedSystems = [];
    private readonly List<IFrameInput> inputs = [];
    private double fixedAccumulator;
    private bool inFixedStep;

    public Host(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Clock = new Clock(options.StartInstant);
        Random = new RandomSource(options.Seed);
        Scheduler = new Scheduler(Clock);
        Tweens = new TweenService(Clock, options.TweenCapacity);
        Runner = new BehaviourRunner();
        Resources = new ResourceStore(options.ResourceRoot ?? ResourceStore.DefaultRoot);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Scenes = new SceneManager(this);
    }

    public Clock Clock { get; }

    public RandomSource Random { get; }

    public Scheduler Scheduler { get; }

    public TweenService Tweens { get; }

    public BehaviourRunner Runner { get; }

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    /// <summary>The screen (window or virtual) in pixels, as the game sees it.</summary>
    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>True while a physics step runs (FixedUpdate and contacts).</summary>
    public bool InFixedStep => inFixedStep;

    /// <summary>Frame length to use as "delta time" in the current phase: the step inside physics.</summary>
    public float DeltaTime => inFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    /// <summary>Fields the game adds to each line of the headless driver's state trace.</summary>
    public List<ITraceSource> TraceSources { get; } = [];

    /// <summary>Drawn between late update and end of frame; the window sets it.</summary>
    public Action? Render { get; set; }

    public void AddFixedStepSystem(IFixedStepSystem system)
    {
        if (!fixedSystems.Contains(system))
        {
            fixedSystems.Add(system);
        }
    }

    public void RemoveFixedStepSystem(IFixedStepSystem system) => fixedSystems.Remove(system);

    public void AddInput(IFrameInput input)
    {
        if (!inputs.Contains(input))
        {
            inputs.Add(input);
        }
    }

    public void RemoveInput(IFrameInput input) => inputs.Remove(input);

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(float realSeconds)
    {
        Clock.BeginFrame(realSeconds);

        for (int i = 0; i < inputs.Count; i++)
        {
            inputs[i].DispatchInput();
        }

        RunFixedSteps();

        Runner.RunPendingStarts();
        Runner.RunUpdate();
        Scheduler.Tick();
        Tweens.Tick();
        Runner.RunLateUpdate();

        try
        {
            Render?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Render failed: {e}");
        }

        Scheduler.TickEndOfFrame();
        FlushDestroyQueue();
        Scenes.EndOfFrame();
    }

    /// <summary>First live behaviour or component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        return Scenes.Persistent.Root!.GetComponentInChildren<T>(includeInactive)
            ?? Scenes.Active.Root!.GetComponentInChildren<T>(includeInactive);
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Scenes.Persistent.Root!.GetComponentsInChildren(list, includeInactive);
        Scenes.Active.Root!.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    internal void QueueDestroy(object target) => destroyQueue.Add(target);

    /// <summary>Tears down everything asked to be destroyed this frame (also what teardown asks for).</summary>
    public void FlushDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case Node node:
                    node.DestroyNow();
                    break;
                case Component component when component.IsAttached:
                    component.Node.DestroyComponentNow(component);
                    break;
            }
        }

        destroyQueue.Clear();
    }

    private void RunFixedSteps()
    {
        float step = Clock.FixedDeltaTime;
        if (step <= 0f)
        {
            return;
        }

        fixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= step - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= step;
            steps++;
            inFixedStep = true;
            try
            {
                Runner.RunPendingStarts();
                Runner.RunFixedUpdate();
                for (int i = 0; i < fixedSystems.Count; i++)
                {
                    fixedSystems[i].Step(step);
                }
            }
            finally
            {
                inFixedStep = false;
            }
        }

        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > step)
        {
            // A long hitch: drop the backlog instead of spiralling.
            fixedAccumulator = 0;
        }
    }
}
