using System.Numerics;
using Raylib_cs;
using SurvivalRounds.Characters;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.UI;
using ECamera = SurvivalRounds.Engine.Rendering.Camera;
using Image = Raylib_cs.Image;
using RColor = Raylib_cs.Color;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>
/// One frame of the game in the window, captured with the state it was drawn from: where a
/// figure lands on the screen, which texts are drawn where, and the luminance of any pixel.
/// SR_KEEP_SCREENSHOTS=DIR keeps every picture under its scene name.
/// </summary>
internal sealed unsafe class ScenePicture : IDisposable
{
    private readonly RColor* pixels;

    /// <summary>How far from the left and right edges anything that matters keeps.</summary>
    public const float SideMargin = 24f;

    private ScenePicture(string scene, Image image, ECamera camera, List<(string Name, Rect Box)> texts, List<(string Name, Rect Box)> covers)
    {
        Covers = covers;
        Scene = scene;
        Width = image.Width;
        Height = image.Height;
        pixels = Raylib.LoadImageColors(image);
        Camera = camera;
        Texts = texts;
    }

    public string Scene { get; }

    public int Width { get; }

    public int Height { get; }

    public ECamera Camera { get; }

    /// <summary>Every interface graphic drawn with some colour in this frame, by node name: the world does not show through them.</summary>
    public List<(string Name, Rect Box)> Covers { get; }

    /// <summary>Every text drawn in this frame with something to say, and its box on the screen.</summary>
    public List<(string Name, Rect Box)> Texts { get; }

    public static ScenePicture Take(GameWindow window, Host host, ECamera camera, string scene)
    {
        string file = Path.Combine(Path.GetTempPath(), $"sr-scene-{Environment.ProcessId}-{scene}.png");
        window.RequestScreenshot(file);
        Assert.True(window.Frame());
        Assert.True(window.TakeScreenshotResult(out string? error), error);
        var texts = new List<(string, Rect)>();
        var covers = new List<(string, Rect)>();
        foreach (UIElementEntry e in UITree.Collect(host))
        {
            if (e.Drawn && e.DrawColor.A * e.InheritedAlpha > 0.05f && e.Graphic.Node.GetComponent<RectTransform>() is { } box)
            {
                covers.Add((e.Graphic.Node.Name, box.ScreenRect));
            }

            if (e.Drawn && e.Graphic is Text { Content.Length: > 0 } t && e.InheritedAlpha > 0.05f && t.Node.GetComponent<RectTransform>() is { } rt)
            {
                texts.Add((t.Node.Name + " \"" + t.Content + "\"", rt.ScreenRect));
            }
        }

        Image image = Raylib.LoadImage(file);
        try
        {
            return new ScenePicture(scene, image, camera, texts, covers);
        }
        finally
        {
            Raylib.UnloadImage(image);
            if (Environment.GetEnvironmentVariable("SR_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(file, Path.Combine(keep, scene + ".png"), overwrite: true);
            }

            File.Delete(file);
        }
    }

    /// <summary>The screen box of everything drawn under <paramref name="root"/> except the parts named in <paramref name="skip"/>.</summary>
    public Rect BoxOf(Node root, params string[] skip)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Node.ActiveInHierarchy || r.Mesh is null || Skipped(r.Node, root, skip))
            {
                continue;
            }

            (Vector3 lo, Vector3 hi) = r.Mesh.Bounds;
            Matrix4x4 world = r.Node.LocalToWorld;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
                Vector3 s = Camera.WorldToScreenPoint(Vector3.Transform(local, world));
                if (s.Z > 0f)
                {
                    min = Vector2.Min(min, new Vector2(s.X, s.Y));
                    max = Vector2.Max(max, new Vector2(s.X, s.Y));
                }
            }
        }

        return min.X > max.X ? Rect.Empty : Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// How much of a figure the frame shows. With scaled time stopped the frame is drawn four
    /// times: as it is, without the figure's body, and both again without the other figures.
    /// The pixels inside the figure's screen box that change with the body are the ones seen
    /// (<c>Seen</c>) and, with nobody else standing there, the ones the body covers (<c>Whole</c>).
    /// Its marker and shadow stay in every frame; pixels changing outside the box fail the
    /// measurement, since then something else moved between the frames.
    /// </summary>
    public (int Seen, int Whole) FigurePixels(GameWindow window, Host host, Node figure, IEnumerable<Node> others, params string[] skip)
    {
        Rect box = BoxOf(figure, skip);
        List<Action<bool>> body = Shown(figure, skip);
        List<Action<bool>> rest = [.. others.SelectMany(o => Shown(o, []))];
        float timeScale = host.Clock.TimeScale;
        host.Clock.TimeScale = 0f;
        try
        {
            // A frame first, so the stopped world is drawn where the next frames draw it.
            _ = Capture(window, "figure-all");
            RColor[] all = Capture(window, "figure-all");
            body.ForEach(show => show(false));
            RColor[] noBody = Capture(window, "figure-nobody");
            rest.ForEach(show => show(false));
            RColor[] empty = Capture(window, "figure-empty");
            body.ForEach(show => show(true));
            RColor[] alone = Capture(window, "figure-alone");
            (int seen, int strayA) = Changed(all, noBody, box);
            (int whole, int strayB) = Changed(alone, empty, box);
            Assert.True(strayA + strayB < 40, $"{Scene}: {strayA + strayB} pixels changed outside the {figure.Name} box {box}: the world did not stand still");
            return (seen, whole);
        }
        finally
        {
            body.ForEach(show => show(true));
            rest.ForEach(show => show(true));
            host.Clock.TimeScale = timeScale;
        }
    }

    /// <summary>Fails naming the text and the thing when any drawn text box lies over <paramref name="box"/>.</summary>
    public void AssertNoTextOver(string what, Rect box)
    {
        Assert.True(box.Width > 2f && box.Height > 2f, $"{Scene}: the {what} is not on the screen ({box})");
        foreach ((string name, Rect text) in Texts)
        {
            Assert.False(text.Overlaps(box), $"{Scene}: text {name} at {text} lies over the {what} at {box}");
        }
    }

    /// <summary>
    /// Fails naming what lies over <paramref name="box"/> when it is not whole on the screen (and
    /// <see cref="SideMargin"/> clear of the side edges), or when any drawn text or interface
    /// graphic — a button, a card, a pill — lies over it.
    /// </summary>
    public void AssertClear(string what, Rect box)
    {
        AssertNoTextOver(what, box);
        Assert.True(box.Left >= SideMargin && box.Right <= Width - SideMargin && box.Top >= 0f && box.Bottom <= Height, $"{Scene}: the {what} at {box} is not whole on the screen, {SideMargin} px clear of the sides");
        foreach ((string name, Rect cover) in Covers)
        {
            Assert.False(cover.Overlaps(box), $"{Scene}: {name} at {cover} lies over the {what} at {box}");
        }
    }

    /// <summary>
    /// The shadow under each figure that stands in open view (no interface drawn over it) is
    /// darker than the open ground beside it: the pixel beside the feet inside the disc against the brightest of four pixels
    /// of the same ground a little further out.
    /// </summary>
    public int AssertShadowsDarker(IEnumerable<HyperCharacter> figures)
    {
        int checkedCount = 0;
        List<HyperCharacter> all = [.. figures];
        var boxes = all.Select(f => (Figure: f, Box: BoxOf(f.Node, "Indicator"), Depth: Camera.WorldToScreenPoint(f.Node.Position).Z)).ToList();
        foreach (HyperCharacter figure in all)
        {
            if (!figure.Node.ActiveInHierarchy || figure.Node.GetComponent<BlobShadow>() is not { IsShown: true } shadow)
            {
                continue;
            }

            Vector3 c = shadow.Centre;
            float r = shadow.CurrentRadius;
            Vector3 right = figure.Node.Right;

            // Beside the legs, on the camera's side of the body, against the ground further out.
            Vector3 toCamera = Vector3.Normalize((Camera.Node.Position - c) with { Y = 0f });
            Vector3[] inside = [c + (Vector3.Normalize(right + toCamera) * r * 0.7f), c - (Vector3.Normalize(right - toCamera) * r * 0.7f)];
            Vector3[] outside = [c + (right * r * 1.8f), c - (right * r * 1.8f), c + (toCamera * r * 1.8f), c - (toCamera * r * 1.8f)];
            // Another figure standing nearer the camera may hide the ground there.
            float depth = Camera.WorldToScreenPoint(c).Z;
            bool Clear(Vector3 p)
            {
                Vector3 s = Camera.WorldToScreenPoint(p);
                var at = new Vector2(s.X, s.Y);
                return OnScreen(p, out _) && !boxes.Exists(b => b.Figure != figure && b.Depth < depth + 0.5f && b.Box.Contains(at));
            }

            if (!Array.TrueForAll(inside, Clear) || !Array.TrueForAll(outside, Clear))
            {
                continue;
            }

            float dark = Math.Min(LuminanceAt(inside[0]), LuminanceAt(inside[1]));
            float ground = 0f;
            foreach (Vector3 p in outside)
            {
                ground = MathF.Max(ground, LuminanceAt(p));
            }

            Assert.True(dark < ground * 0.93f, $"{Scene}: the shadow under {figure.Node.Name} ({dark:F0}) is not darker than the ground beside it ({ground:F0})");
            checkedCount++;
        }

        return checkedCount;
    }

    public float LuminanceAt(Vector3 world)
    {
        if (!OnScreen(world, out (int X, int Y) p))
        {
            return float.NaN;
        }

        RColor c = pixels[(p.Y * Width) + p.X];
        return (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
    }

    public void Dispose() => Raylib.UnloadImageColors(pixels);

    private bool OnScreen(Vector3 world, out (int X, int Y) pixel)
    {
        Vector3 s = Camera.WorldToScreenPoint(world);
        pixel = ((int)s.X, (int)s.Y);
        var at = new Vector2(s.X, s.Y);
        return s.Z > 0f && pixel.X >= 0 && pixel.Y >= 0 && pixel.X < Width && pixel.Y < Height && !Covers.Exists(c => c.Box.Contains(at));
    }

    /// <summary>A switch for every drawn mesh and 3D text under <paramref name="root"/> but the skipped parts.</summary>
    private static List<Action<bool>> Shown(Node root, string[] skip)
    {
        var switches = new List<Action<bool>>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Enabled && !Skipped(r.Node, root, skip))
            {
                switches.Add(on => r.Enabled = on);
            }
        }

        foreach (TextMesh3D t in root.GetComponentsInChildren<TextMesh3D>())
        {
            if (t.Enabled && !Skipped(t.Node, root, skip))
            {
                switches.Add(on => t.Enabled = on);
            }
        }

        return switches;
    }

    private static RColor[] Capture(GameWindow window, string name)
    {
        string file = Path.Combine(Path.GetTempPath(), $"sr-scene-{Environment.ProcessId}-{name}.png");
        window.RequestScreenshot(file);
        Assert.True(window.Frame());
        Assert.True(window.TakeScreenshotResult(out string? error), error);
        Image image = Raylib.LoadImage(file);
        RColor* colours = Raylib.LoadImageColors(image);
        try
        {
            return new ReadOnlySpan<RColor>(colours, image.Width * image.Height).ToArray();
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(image);
            File.Delete(file);
        }
    }

    /// <summary>Pixels that differ between two frames inside <paramref name="box"/>, and outside it.</summary>
    private (int Inside, int Outside) Changed(RColor[] a, RColor[] b, Rect box)
    {
        int inside = 0;
        int outside = 0;
        for (int i = 0; i < a.Length; i++)
        {
            RColor p = a[i];
            RColor q = b[i];
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) <= 24)
            {
                continue;
            }

            var at = new Vector2((i % Width) + 0.5f, (i / Width) + 0.5f);
            if (box.Contains(at))
            {
                inside++;
            }
            else
            {
                outside++;
            }
        }

        return (inside, outside);
    }

    private static bool Skipped(Node node, Node root, string[] skip)
    {
        for (Node? n = node; n is not null && n != root; n = n.Parent)
        {
            if (Array.IndexOf(skip, n.Name) >= 0)
            {
                return true;
            }
        }

        return false;
    }
}
