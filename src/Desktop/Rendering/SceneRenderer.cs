/*
 * Turns the active and persistent scenes into raylib draw calls once per frame. Draw refills the
 * shared lists through Collect and Walk, passes the lighting to the three shaders, then runs
 * DrawCamera and that camera's canvases for each collected camera, and the overlay canvases last.
 * DrawCamera sorts the collected meshes into three routes: untextured solids go through
 * MeshBatcher, other solids are drawn at once, and see-through ones wait until the solids are
 * down. Positions used for culling and sorting stay in scene space, while matrices and points
 * handed to raylib are converted first.
 */
using System.Numerics;
using Raylib_cs;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Scenes;
using ECamera = SurvivalRounds.Engine.Rendering.Camera;
using EMaterial = SurvivalRounds.Engine.Rendering.Material;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// Draws the world: every enabled camera of the active and persistent scenes in depth order,
/// each clearing to its background or the sky, then the solid meshes its culling mask lets
/// through, the see-through ones back to front, and the 3D texts as camera-facing glyphs.
/// Per frame it walks the scene graph once into reused lists, so a steady scene allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Host host;
    private readonly FontAtlas font;
    private readonly LitShader shader;
    private readonly LitShader texturedShader;
    private readonly LitShader batchShader;
    private readonly MeshBatcher batcher = new();
    /// <summary>
    /// The struct holds a native Maps array that raylib allocates, so Dispose has to free it by
    /// hand.
    /// </summary>
    private Raylib_cs.Material batchMaterial;
    private readonly GpuMeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly List<ECamera> cameras = [];

    // Room for several times the meshes a level shows (culled ones included; candy carving has
    // about 300), so the list does not grow in play when a level brings more meshes in.
    private readonly List<DrawItem> items = new(1024);
    private readonly List<TextMesh3D> texts = [];
    private readonly EffectsDrawer effects = new();
    /// <summary>
    /// Stamps mesh use for both caches. Primitives prepared in the constructor carry frame 0, and
    /// Draw raises the number before either cache sees it.
    /// </summary>
    private int frameNumber;
    /// <summary>
    /// Holds indices into items, paired slot by slot with transparentKeys, so both must grow
    /// together. Only the slots below the current camera's count are meaningful; the rest is left
    /// over from earlier passes.
    /// </summary>
    private int[] transparentOrder = new int[64];
    private int[] solidOrder = new int[256];
    private float[] solidKeys = new float[256];
    private float[] transparentKeys = new float[64];
    private readonly Texture2D whiteTexture;
    /// <summary>
    /// Scratch material for DrawMesh, which rewrites its colour, texture and shader before each
    /// draw, so nothing may rely on what it held earlier.
    /// </summary>
    private Raylib_cs.Material material;

    /// <summary>
    /// Needs an open raylib window: the field initialisers and this body already upload a mesh and
    /// load shaders and materials.
    /// </summary>
    public SceneRenderer(Host host, FontAtlas font, FontAtlas uiRegular, FontAtlas uiBold)
    {
        this.host = host;
        this.font = font;
        shader = new LitShader(textured: false);
        texturedShader = new LitShader(textured: true);
        batchShader = new LitShader(textured: false, vertexColors: true);
        batchMaterial = Raylib.LoadMaterialDefault();
        batchMaterial.Shader = batchShader.Shader;
        textures = new TextureCache(host.Resources);
        Canvases = new CanvasRenderer(host, uiRegular, uiBold, textures);
        material = Raylib.LoadMaterialDefault();
        // Wraps raylib's own default texture by its id. It is borrowed, so Dispose does not unload
        // it.
        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (!shader.IsValid)
        {
            Log.Error("The lighting shader was refused by the graphics driver; shapes are drawn unlit.");
        }

        PreparePrimitives();
    }

    public CanvasRenderer Canvases { get; }

    public int CamerasDrawn { get; private set; }

    /// <summary>
    /// Counted per camera pass, so a mesh drawn by two cameras adds two.
    /// </summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Meshes left out this frame because no camera that shows their layer could see them.</summary>
    public int MeshesCulled { get; private set; }

    /// <summary>Draw calls the batched solid meshes took this frame.</summary>
    public int BatchDrawCalls => batcher.DrawCalls;

    public int GpuMeshCount => meshes.Count;

    /// <summary>Meshes uploaded, meshes prepared for batching and textures loaded so far: a rise mid-play is a stall.</summary>
    public int Uploads => meshes.Uploads + batcher.Prepared + textures.Loads;

    /// <summary>Distinct meshes kept for batching now.</summary>
    public int BatchedMeshCount => batcher.CachedMeshCount;

    /// <summary>
    /// Collecting comes before everything else because the camera passes only read the lists; the
    /// counters restart here and then add up over all cameras.
    /// </summary>
    public void Draw()
    {
        Collect();
        Canvases.Collect();
        CamerasDrawn = 0;
        MeshesDrawn = 0;
        MeshesCulled = 0;
        Scene active = host.Scenes.Active;
        // Only the active scene is asked for lighting; objects from the persistent scene are lit
        // by the same settings.
        LightingSettings lighting = active.FindFeature<LightingSettings>() ?? DefaultLighting;
        shader.SetLighting(lighting);
        texturedShader.SetLighting(lighting);
        batchShader.SetLighting(lighting);
        frameNumber++;
        batcher.BeginFrame(frameNumber);
        meshes.Sweep(frameNumber);

        // Clearing is otherwise done by the cameras, so with none the previous contents would stay
        // on screen.
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }

        for (int c = 0; c < cameras.Count; c++)
        {
            DrawCamera(cameras[c], lighting);
            Canvases.DrawFor(cameras[c]);
            CamerasDrawn++;
        }

        Canvases.DrawOverlays(cameras);
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        effects.Dispose();
        shader.Dispose();
        texturedShader.Dispose();
        batchShader.Dispose();
        batcher.Dispose();
        // Only the map arrays are freed: the textures they point to belong to the texture cache or
        // to raylib.
        NativeFree(batchMaterial.Maps);
        // The default material's maps are ours; its shader is the lit one (unloaded above) or raylib's.
        NativeFree(material.Maps);
    }

    private static readonly LightingSettings DefaultLighting = new();

    /// <summary>
    /// Readies every primitive shape for both drawing paths before play: a bullet or a see-through
    /// pane first met mid-level would otherwise cost that frame an upload.
    /// </summary>
    private void PreparePrimitives()
    {
        foreach (PrimitiveKind kind in Enum.GetValues<PrimitiveKind>())
        {
            // Custom stands for meshes built elsewhere, so there is no shared shape to prepare for
            // it.
            if (kind == PrimitiveKind.Custom)
            {
                continue;
            }

            Engine.Rendering.Mesh mesh = Engine.Rendering.Mesh.Primitive(kind);
            // Called for its side effect, the upload; the mesh handed back is not needed yet.
            meshes.TryGet(mesh, frameNumber, out _);
            if (MeshBatcher.Fits(mesh))
            {
                batcher.Prepare(mesh);
            }
        }
    }

    private static void NativeFree(MaterialMap* maps)
    {
        if (maps != null)
        {
            Raylib.MemFree(maps);
        }
    }

    /// <summary>
    /// Cameras of both scenes go into one list before the sort, so a persistent camera can draw
    /// between two cameras of the active scene.
    /// </summary>
    private void Collect()
    {
        cameras.Clear();
        items.Clear();
        texts.Clear();
        effects.Clear();
        Walk(host.Scenes.Active.RootNodes);
        Walk(host.Scenes.Persistent.RootNodes);
        CameraOrder.SortByDepth(cameras);
    }

    private void Walk(IReadOnlyList<Node> nodes)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            Node node = nodes[i];
            // The continue also jumps over the recursion below, so an inactive or doomed node
            // hides its whole subtree.
            if (!node.ActiveInHierarchy || node.IsDestroyRequested)
            {
                continue;
            }

            IReadOnlyList<Component> components = node.Components;
            for (int k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    // The null test here is what lets later code use Mesh with the null-forgiving
                    // operator. The node's own active state was checked above, so only the
                    // component's flag remains.
                    case MeshRenderer r when r.Enabled && r.Mesh is not null && !r.IsDestroyRequested:
                        Matrix4x4 world = node.LocalToWorld;
                        (Vector3 min, Vector3 max) = r.Mesh.Bounds;
                        // Bounds become a world-space sphere: half the box diagonal times the
                        // largest axis scale. A unit cube scaled by 2 gets 1.732 × 0.5 × 2 =
                        // 1.732, which holds however the cube is turned.
                        items.Add(new DrawItem
                        {
                            Renderer = r,
                            Model = SpaceConversion.ModelMatrix(world),
                            ScenePosition = world.Translation,
                            LayerBit = 1 << node.Layer,
                            BoundsCentre = Vector3.Transform((min + max) * 0.5f, world),
                            BoundsRadius = (max - min).Length() * 0.5f * MaxScale(world),
                        });
                        break;
                    case ECamera cam when cam.IsActiveAndEnabled:
                        cameras.Add(cam);
                        break;
                    case TextMesh3D t when t.Enabled && t.Text.Length > 0 && !t.IsDestroyRequested:
                        texts.Add(t);
                        break;
                    case ParticleEffect p when p.IsActiveAndEnabled && p.AliveCount > 0:
                        effects.Particles.Add(p);
                        break;
                    case TrailEffect tr when tr.IsActiveAndEnabled && tr.PointCount > 1:
                        effects.Trails.Add(tr);
                        break;
                    case SpriteMarker sm when sm.Visible && !sm.IsDestroyRequested:
                        effects.Markers.Add(sm);
                        break;
                    case BlobShadow bs when bs.IsShown && !bs.IsDestroyRequested:
                        effects.Shadows.Add(bs);
                        break;
                }
            }

            if (node.ChildCount > 0)
            {
                Walk(node.Children);
            }
        }
    }

    /// <summary>The largest stretch the matrix gives any axis (its longest basis row).</summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        // Squared lengths are enough to compare, so one square root does for all three rows:
        // scales 1, 3 and 2 give 1, 9 and 4, and the result is 3.
        float x = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        float y = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        float z = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void DrawCamera(ECamera cam, LightingSettings lighting)
    {
        // A window with no area would make the aspect ratio a division by zero, so both sides are
        // at least 1.
        int w = Math.Max(1, host.ScreenWidth);
        int h = Math.Max(1, host.ScreenHeight);
        // A camera that does not clear draws over the earlier ones, and is depth-tested against
        // them too, since ClearBackground is what resets the depth buffer.
        if (cam.ClearsScreen)
        {
            if (cam.UsesSky && lighting.Sky is { } sky)
            {
                Raylib.ClearBackground(SpaceConversion.Color(sky.Top));
                if (sky.IsGradient)
                {
                    // The sky is opaque: blending it would only cost a read of every pixel.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    Raylib.DrawRectangleGradientV(0, 0, w, h, SpaceConversion.Color(sky.Top), SpaceConversion.Color(sky.Bottom));
                    // The rectangle is only queued until this flush, so turning blending back on
                    // first would blend it after all.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                }
            }
            else
            {
                Raylib.ClearBackground(SpaceConversion.Color(cam.BackgroundColor));
            }
        }

        // Sends queued 2D shapes while their own matrices are still set; those matrices are saved
        // next and put back at the end of the pass.
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection2D = Rlgl.GetMatrixProjection();
        Matrix4x4 modelView2D = Rlgl.GetMatrixModelview();

        Node node = cam.Node;
        Vector3 eye = SpaceConversion.Point(node.Position);
        Vector3 forward = SpaceConversion.Point(node.Forward);
        Vector3 up = SpaceConversion.Point(node.Up);
        float aspect = w / (float)h;
        // Keeps the projection from collapsing: near 0 and far 0 become 0.001 and 0.011, so the
        // range always has some depth.
        float near = MathF.Max(cam.NearClip, 0.001f);
        float far = MathF.Max(cam.FarClip, near + 0.01f);
        // OrthographicSize is half the view height: 5 at an aspect of 2 shows 20 × 10 units.
        // FieldOfView is in degrees and raylib's matrix function wants radians.
        Matrix4x4 projection = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(cam.FieldOfView * (MathF.PI / 180f), aspect, near, far);
        Matrix4x4 view = Raymath.MatrixLookAt(eye, eye + forward, up);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();

        // Passed to the billboard calls, which take a camera rather than the matrices set above.
        // Its orthographic FovY is the full height, hence the doubling.
        var camera3D = new Camera3D
        {
            Position = eye,
            Target = eye + forward,
            Up = up,
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };

        int mask = cam.CullingMask;
        var frustum = new ViewFrustum(cam, aspect, near, far);
        int transparentCount = 0;
        int solidCount = 0;
        // Solid surfaces replace what is behind them; blending them would read every pixel back.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < items.Count; i++)
        {
            DrawItem item = items[i];
            if ((item.LayerBit & mask) == 0)
            {
                continue;
            }

            // Every vertex sent costs the software rasteriser, seen or not.
            if (!frustum.MayContain(item.BoundsCentre, item.BoundsRadius))
            {
                MeshesCulled++;
                continue;
            }

            if (item.Renderer.SharedMaterial.Transparent)
            {
                // Index and key arrays double in step, 64 to 128 and so on, and keep that size for
                // later frames.
                if (transparentCount == transparentOrder.Length)
                {
                    Array.Resize(ref transparentOrder, transparentCount * 2);
                    Array.Resize(ref transparentKeys, transparentCount * 2);
                }

                transparentOrder[transparentCount] = i;
                // Farthest first: sort ascending on negative distance.
                transparentKeys[transparentCount] = -Vector3.DistanceSquared(item.ScenePosition, node.Position);
                transparentCount++;
                continue;
            }

            // A batch has one material and colours only per vertex, so a textured or oversized
            // mesh, or any mesh when the batch shader is invalid, falls through to DrawMesh.
            if (batchShader.IsValid && item.Renderer.SharedMaterial.TextureName is null && MeshBatcher.Fits(item.Renderer.Mesh!))
            {
                if (solidCount == solidOrder.Length)
                {
                    Array.Resize(ref solidOrder, solidCount * 2);
                    Array.Resize(ref solidKeys, solidCount * 2);
                }

                solidOrder[solidCount] = i;
                solidKeys[solidCount] = Vector3.DistanceSquared(item.ScenePosition, node.Position);
                solidCount++;
                continue;
            }

            // Drawn at once in scene order; the depth test settles what covers what.
            DrawMesh(in item);
        }

        // Nearest first, so the depth test spares the shading of what is hidden behind.
        Array.Sort(solidKeys, solidOrder, 0, solidCount);
        for (int i = 0; i < solidCount; i++)
        {
            DrawItem item = items[solidOrder[i]];
            // Model is in raylib's transposed layout, and the batcher transforms vertices with
            // System.Numerics, so it is transposed back. Alpha is forced to 1 because this route
            // is solid.
            batcher.Add(item.Renderer.Mesh!, Matrix4x4.Transpose(item.Model), SpaceConversion.Color(item.Renderer.SharedMaterial.Color with { A = 1f }), batchMaterial);
            MeshesDrawn++;
        }

        // Whatever is still gathered must be drawn now, while blending is off and this camera's
        // matrices are set, and before see-through surfaces are laid over it.
        batcher.Flush(batchMaterial);
        Rlgl.EnableColorBlend();

        if (transparentCount > 0)
        {
            // Distances of 3 and 5 have keys −9 and −25, so the ascending sort puts the one at 5
            // first.
            Array.Sort(transparentKeys, transparentOrder, 0, transparentCount);
            for (int i = 0; i < transparentCount; i++)
            {
                DrawItem item = items[transparentOrder[i]];
                // Each is its own draw call, which keeps the sorted order.
                DrawMesh(in item);
            }
        }

        DrawTexts(cam, camera3D, forward, up);
        if (effects.Count > 0)
        {
            Vector3 right = Vector3.Normalize(Vector3.Cross(forward, up));
            effects.Draw(cam, eye, right, Vector3.Normalize(Vector3.Cross(right, forward)), lighting);
        }

        // Billboards are still queued at this point and need the camera's matrices and depth test,
        // so they are flushed before the 2D state returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
        Rlgl.DisableDepthTest();
    }

    private void DrawMesh(in DrawItem item)
    {
        // A mesh the cache cannot supply is skipped and not counted as drawn.
        if (!meshes.TryGet(item.Renderer.Mesh!, frameNumber, out Raylib_cs.Mesh gpu))
        {
            return;
        }

        EMaterial m = item.Renderer.SharedMaterial;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Transparent ? SpaceConversion.Color(m.Color) : SpaceConversion.Color(m.Color with { A = 1f });
        // A texture that is missing or cannot be loaded falls to the other branch, so the mesh
        // still appears in its plain colour.
        if (m.TextureName is { } texName && textures.TryGet(texName, out Texture2D tex) && texturedShader.IsValid)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            material.Shader = texturedShader.Shader;
            texturedShader.SetTextureTransform(m.TextureOffset, m.TextureScale);
        }
        else
        {
            // Replaces whatever texture the previous mesh left in the shared material.
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;
            material.Shader = shader.IsValid ? shader.Shader : texturedShader.Shader;
        }

        Raylib.DrawMesh(gpu, material, item.Model);
        MeshesDrawn++;
    }

    /// <summary>
    /// Texts are filtered by layer only and drawn in scene order, without culling or distance
    /// sorting.
    /// </summary>
    private void DrawTexts(ECamera cam, Camera3D camera3D, Vector3 forward, Vector3 up)
    {
        if (texts.Count == 0)
        {
            return;
        }

        // Rebuilds a right-angled basis from the view: forward (0, 0, −1) and up (0, 1, 0) give
        // right (1, 0, 0) and textUp (0, 1, 0).
        Vector3 right = Vector3.Normalize(Vector3.Cross(forward, up));
        Vector3 textUp = Vector3.Normalize(Vector3.Cross(right, forward));
        Font f = font.Font;
        int mask = cam.CullingMask;
        for (int i = 0; i < texts.Count; i++)
        {
            TextMesh3D t = texts[i];
            if (((1 << t.Node.Layer) & mask) == 0)
            {
                continue;
            }

            Vector3 anchor = SpaceConversion.Point(t.Node.Position);
            // World units per font pixel: Size 0.5 with a BaseSize of 32 gives 0.015625.
            float scale = t.Size / f.BaseSize;
            ReadOnlySpan<char> s = t.Text;
            float width = font.LineWidth(s, f.BaseSize) * scale;
            // Starting half the line width to the left centres the text on its node.
            float pen = -width * 0.5f;
            Raylib_cs.Color tint = SpaceConversion.Color(t.Color);
            for (int k = 0; k < s.Length; k++)
            {
                // The index goes by reference so that a character stored as two chars can move it
                // past both.
                int cp = FontAtlas.NextCodepoint(s, ref k);
                int g = font.GlyphFor(cp);
                Rectangle rec = f.Recs[g];
                GlyphInfo info = f.Glyphs[g];
                // Blank glyphs such as a space draw nothing but still advance the pen below.
                if (rec.Width > 0 && rec.Height > 0)
                {
                    float cx = pen + ((info.OffsetX + (rec.Width * 0.5f)) * scale);
                    // Glyph offsets run downwards from the line's top while textUp points up, so
                    // the glyph centre is taken from mid-line. With BaseSize 32, OffsetY 4 and
                    // height 20, it is 16 − 14 = 2 pixels above the anchor, before scaling.
                    float cy = ((f.BaseSize * 0.5f) - (info.OffsetY + (rec.Height * 0.5f))) * scale;
                    Vector3 pos = anchor + (right * cx) + (textUp * cy);
                    var size = new Vector2(rec.Width * scale, rec.Height * scale);
                    Raylib.DrawBillboardPro(camera3D, f.Texture, rec, pos, textUp, size, size * 0.5f, 0f, tint);
                }

                pen += font.Advance(cp) * scale;
            }
        }
    }
}
