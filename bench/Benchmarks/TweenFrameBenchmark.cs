/*
 * Measures the per-frame cost of the engine's tweens and timed sequences on a headless host. Setup
 * fills one host with endless work and steps it past the start-up phase; the benchmarks then share
 * that host and keep advancing it. Frame steps the whole host, while the other two advance the
 * clock and tick a single system, so each part can be compared with the whole.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// A busy frame: 2,000 running tweens of every kind (endless, so the load stays the same) and 500
/// behaviours each waiting in a timed sequence on scaled seconds (a few resume every frame).
/// Goal: at most 0.5 ms and nothing allocated per frame once running.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TweenFrameBenchmark
{
    private const int TweenCount = 2000;
    private const int SequenceCount = 500;

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Tweens.DefaultEase = Ease.InOutSine;
        // The fixed seed is there to repeat the same durations and waits on each run, so that
        // results stay comparable.
        var rng = new RandomSource(7);
        var images = new List<Swatch>();
        for (int i = 0; i < TweenCount; i++)
        {
            var node = host.Scenes.Active.CreateNode("t" + i);
            float duration = rng.Range(0.5f, 2f);
            // The remainder spreads the tweens evenly over eight kinds, 250 each; tween 13, for
            // example, takes case 5, a fade.
            Tween tween = (i % 8) switch
            {
                0 => host.Tweens.Move(node, new Vector3(i, 1f, 2f), duration),
                1 => host.Tweens.MoveLocalY(node, 3f, duration),
                2 => host.Tweens.RotateLocal(node, new Vector3(0f, 120f, 10f), duration),
                3 => host.Tweens.Turn(node, Vector3.UnitY, 180f, duration),
                4 => host.Tweens.Scale(node, 2f, duration),
                5 => host.Tweens.Fade(Add(images, node), 0f, duration),
                6 => host.Tweens.Path(node, [Vector3.Zero, new(1f, 0f, 2f), new(3f, 0f, 2f), new(4f, 0f, 0f)], duration),
                _ => host.Tweens.Value(0f, 90f, duration, v => node.LocalEulerAngles = new Vector3(0f, 0f, v)).SetTarget(node),
            };
            // A count of -1 loops without end, so the load does not shrink as tweens finish.
            // Multiples of 3 restart and the rest swing back and forth; multiples of 5, 400 in
            // all, also run on unscaled time.
            tween.SetLoops(-1, i % 3 == 0 ? LoopType.Restart : LoopType.Yoyo);
            if (i % 5 == 0)
            {
                tween.SetUnscaledTime();
            }
        }

        for (int i = 0; i < SequenceCount; i++)
        {
            var owner = host.Scenes.Active.CreateNode("s" + i).AddComponent(new Waiter());
            owner.StartSequence("CoWait", Waiter.CoWait(new WaitSeconds(rng.Range(0.05f, 3f))));
        }

        // Let every tween start and every sequence settle into its wait.
        host.Step(120);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [Benchmark]
    public void TweensOnly()
    {
        // The clock is advanced by hand because Step, which would run the whole frame, is not
        // called.
        host.Clock.BeginFrame(host.FrameLength);
        host.Tweens.Tick();
    }

    [Benchmark]
    public void SequencesOnly()
    {
        host.Clock.BeginFrame(host.FrameLength);
        host.Scheduler.Tick();
    }

    private static Swatch Add(List<Swatch> images, Node node)
    {
        var swatch = node.AddComponent(new Swatch());
        images.Add(swatch);
        return swatch;
    }

    private sealed class Swatch : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Yields the same wait object on each pass, so the loop creates no new one per wait.
        /// </summary>
        public static IEnumerator CoWait(WaitSeconds wait)
        {
            while (true)
            {
                yield return wait;
            }
        }
    }
}
