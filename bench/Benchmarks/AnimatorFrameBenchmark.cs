using BenchmarkDotNet.Attributes;
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// One frame of a crowded level: 50 contestants, each with an animator playing looping clips
/// with events (delivered to a receiver on the same node) and a trigger-driven switch between
/// idle and run every few frames. Goal: the whole frame of animators well under 0.5 ms, with no
/// allocation per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnimatorFrameBenchmark
{
    private const int Figures = 50;

    private readonly Animator[] animators = new Animator[Figures];
    private HeadlessHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var controller = new AnimatorController("capsule")
            .AddFloat("speed", 1f)
            .AddState("idle00", 2f, events: [new(0.5f, 2), new(1.5f, 2)])
            .AddState("run00", 0.8f, speedParameter: "speed", events: [new(0.2f, 3), new(0.6f, 3)])
            .AddState("slash", 1f, loop: false, nextState: "idle00", events: [new(0.45f, 1), new(1f, 4)])
            .AddTransition("run", "run00", "idle00")
            .AddTransition("stop", "idle00", "run00")
            .AddTransition("attack", "slash");
        host = new HeadlessHost();
        for (int i = 0; i < Figures; i++)
        {
            Node node = host.Scenes.Active.CreateNode("contestant" + i);
            animators[i] = node.AddComponent(new Animator { Controller = controller, Speed = 0.5f + (i % 4 * 0.5f) });
            node.AddComponent(new EventCounter());
        }

        host.Step(10);
    }

    /// <summary>A full host frame: the 50 animators plus their receivers, through the behaviour runner.</summary>
    [Benchmark]
    public void HostFrameWith50Animators()
    {
        Drive();
        host.Step();
    }

    /// <summary>The animators alone, ticked directly at a 60 Hz frame.</summary>
    [Benchmark]
    public void Tick50Animators()
    {
        Drive();
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i].Tick(1f / 60f);
        }
    }

    private void Drive()
    {
        frame++;
        Animator a = animators[frame % Figures];
        a.SetTrigger((frame / Figures % 3) switch { 0 => "run", 1 => "stop", _ => "attack" });
    }

    private sealed class EventCounter : Behaviour, IAnimationEventReceiver
    {
        public int Count { get; private set; }

        public void OnAnimationEvent(int id) => Count += id;
    }
}
