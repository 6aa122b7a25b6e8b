using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// A quick read of the red light level's cost without BenchmarkDotNet's ceremony: plays the level
/// a few times and prints each run's wall time, its milliseconds per frame and how many times
/// faster than real time it went, then the medians. Each run also prints a fingerprint of every
/// node's pose at the time-out, so a change meant to be only faster shows whether it played the
/// same game (the whole tree, and the tree without the figures' bones under "Model").
/// </summary>
public static class RedLightTiming
{
    public static int Run(int runs)
    {
        var bench = new RedLightLevelBenchmark();
        var perFrame = new List<double>();
        var speedUps = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bench.Launch();
            long t0 = Stopwatch.GetTimestamp();
            bench.StartTapToTimeOut();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            (ulong all, ulong bodies) = Fingerprint(bench.Host);
            bench.Cleanup();
            double played = RedLightLevelBenchmark.PlayedSeconds;
            double frames = Math.Round(played * 60.0);
            perFrame.Add(ms / frames);
            speedUps.Add(played * 1000.0 / ms);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {i}: {ms:F1} ms for {played:F2} s played ({frames} frames): {ms / frames:F4} ms/frame, {played * 1000.0 / ms:F0}x real time; poses {all:x16}, without bones {bodies:x16}"));
        }

        perFrame.Sort();
        speedUps.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median: {perFrame[runs / 2]:F4} ms/frame, {speedUps[runs / 2]:F0}x real time"));
        return 0;
    }

    private static (ulong All, ulong WithoutBones) Fingerprint(HeadlessHost host)
    {
        ulong all = 14695981039346656037UL;
        ulong bodies = all;
        foreach (Node n in host.Scenes.Active.RootNodes)
        {
            Walk(n, false, ref all, ref bodies);
        }

        foreach (Node n in host.Scenes.Persistent.RootNodes)
        {
            Walk(n, false, ref all, ref bodies);
        }

        return (all, bodies);
    }

    private static void Walk(Node n, bool underModel, ref ulong all, ref ulong bodies)
    {
        bool bone = underModel || n.Name == "Model";
        Vector3 p = n.LocalPosition;
        Quaternion q = n.LocalRotation;
        ReadOnlySpan<float> values = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, n.ActiveSelf ? 1f : 0f];
        foreach (float v in values)
        {
            uint bits = BitConverter.SingleToUInt32Bits(v);
            all = (all ^ bits) * 1099511628211UL;
            if (!bone)
            {
                bodies = (bodies ^ bits) * 1099511628211UL;
            }
        }

        foreach (Node c in n.Children)
        {
            Walk(c, bone, ref all, ref bodies);
        }
    }
}
