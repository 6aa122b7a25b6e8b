using System.Numerics;
using BenchmarkDotNet.Attributes;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// The interface work of one frame on a busy screen: 300 elements (panels of rows with an
/// image and a label each, under groups and a mask), walking the canvases, building the draw list
/// and hit-testing a tap.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiFrameBenchmark
{
    private readonly List<UIElementEntry> entries = [];
    private readonly List<Canvas> canvases = [];
    private HeadlessHost host = null!;
    private EventSystem events = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        Canvas canvas = UIBuilder.CreateCanvas(host.Scenes.Active, "Canvas");
        events = EventSystem.For(host);
        for (int p = 0; p < 5; p++)
        {
            CanvasGroup panel = UIBuilder.CreatePanel(canvas.Node, "Panel" + p);
            Image view = UIBuilder.CreateImage(panel.Node, "View", size: new Vector2(1000, 1800));
            view.Node.AddComponent(new Mask());
            for (int r = 0; r < 30; r++)
            {
                Image row = UIBuilder.CreateImage(view.Node, "Row" + r, Sprite.RoundedRect(12), size: new Vector2(900, 50), anchor: new Vector2(0.5f, 0f), position: new Vector2(0, 30 + (r * 58)));
                UIBuilder.CreateText(row.Node, "Label", "<color=#FFD700>Level</color> " + r, 32f, new Vector2(600, 50));
            }
        }
    }

    /// <summary>The walk the window's renderer makes every frame, into lists it keeps: nothing should be allocated.</summary>
    [Benchmark]
    public int Walk()
    {
        UITree.Collect(host, entries, canvases);
        return entries.Count;
    }

    /// <summary>The full draw list (geometry and text runs for each graphic), which builds new lists each call.</summary>
    [Benchmark]
    public int DrawList() => UIDrawList.Collect(host).Count;

    [Benchmark]
    public UIHit? HitTest() => events.Raycast(new Vector2(270, 480));
}
