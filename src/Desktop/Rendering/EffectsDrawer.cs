/*
 * Draws effects held in four public lists, which callers fill and empty through Clear; Draw leaves
 * them untouched, so several cameras can draw the same set. Draw flushes raylib's pending batch,
 * switches depth writing and culling off, emits shadows, markers, trails and then particles, and
 * flushes again before switching both back on. Every piece ends up as vertices sent through
 * Vertex. Positions and node axes pass through SpaceConversion into raylib's space, while the
 * camera axes arrive already in it. The constructor and Dispose handle GPU textures, so both need
 * raylib's graphics context to be alive.
 */
using System.Numerics;
using Raylib_cs;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;
using ECamera = SurvivalRounds.Engine.Rendering.Camera;
using EColor = SurvivalRounds.Engine.Mathx.Color;
using RColor = Raylib_cs.Color;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// Draws the engine's effects for one camera: particles as soft round billboards, trails as
/// camera-facing ribbons, sprite markers as flat shapes (or billboards). Everything goes into
/// raylib's vertex batch, so a screen full of sparks costs a handful of draw calls. Effects
/// are see-through: they test depth but do not write it, so they never hide each other.
/// Blob shadows go first, as soft dark discs lying on their surfaces, under everything else.
/// </summary>
internal sealed class EffectsDrawer : IDisposable
{
    /// <summary>
    /// Sides of the polygon that stands in for a circle in disc and ring markers, 15 degrees each.
    /// </summary>
    private const int CircleSegments = 24;

    private readonly Texture2D softDot;
    private readonly Texture2D shadowDot;
    private readonly Texture2D dropDot;
    /// <summary>
    /// Rlgl's own default white texture, which leaves vertex colours unchanged. It is borrowed, so
    /// Dispose does not unload it.
    /// </summary>
    private readonly uint whiteId;

    public EffectsDrawer()
    {
        // Both ends of the gradient are white and only alpha falls off, so a tinted particle fades
        // at its rim without turning dark. The 0.35 keeps about the inner third of the radius
        // solid before the fade begins.
        Image image = Raylib.GenImageGradientRadial(32, 32, 0.35f, RColor.White, new RColor(255, 255, 255, 0));
        softDot = Raylib.LoadTextureFromImage(image);
        // The pixels live on the GPU once the texture is loaded, so the CPU copy can be freed.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(softDot, TextureFilter.Bilinear);
        // A shadow darkens most at its centre and fades all the way to its rim.
        Image shade = Raylib.GenImageGradientRadial(64, 64, 0.2f, RColor.White, new RColor(255, 255, 255, 0));
        shadowDot = Raylib.LoadTextureFromImage(shade);
        Raylib.UnloadImage(shade);
        Raylib.SetTextureFilter(shadowDot, TextureFilter.Bilinear);
        // A drop is solid to most of its radius with only a thin soft rim.
        Image drop = Raylib.GenImageGradientRadial(32, 32, 0.8f, RColor.White, new RColor(255, 255, 255, 0));
        dropDot = Raylib.LoadTextureFromImage(drop);
        Raylib.UnloadImage(drop);
        Raylib.SetTextureFilter(dropDot, TextureFilter.Bilinear);
        whiteId = Rlgl.GetTextureIdDefault();
    }

    public List<ParticleEffect> Particles { get; } = [];

    public List<TrailEffect> Trails { get; } = [];

    public List<SpriteMarker> Markers { get; } = [];

    public List<BlobShadow> Shadows { get; } = [];

    public int Count => Particles.Count + Trails.Count + Markers.Count + Shadows.Count;

    /// <summary>
    /// Has to run before the lists are refilled, or earlier entries would be drawn again.
    /// </summary>
    public void Clear()
    {
        Shadows.Clear();
        Particles.Clear();
        Trails.Clear();
        Markers.Clear();
    }

    /// <summary>Draws in raylib space; <paramref name="right"/> and <paramref name="up"/> are the camera's axes there.</summary>
    public void Draw(ECamera cam, Vector3 eye, Vector3 right, Vector3 up, LightingSettings lighting)
    {
        // With nothing queued, the two flushes and the state changes are skipped.
        if (Count == 0)
        {
            return;
        }

        int mask = cam.CullingMask;
        // Vertices batched earlier must be drawn now, because the state changes below would
        // otherwise apply to them as well.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Ribbons, flat markers and mirrored quads can show the camera either winding, so culling
        // would make some of them vanish.
        Rlgl.DisableBackfaceCulling();

        if (Shadows.Count > 0)
        {
            DrawShadows(mask);
        }

        Rlgl.SetTexture(whiteId);
        for (int i = 0; i < Markers.Count; i++)
        {
            SpriteMarker m = Markers[i];
            // A node's layer number selects one bit of the camera's mask: layer 3 is drawn only if
            // bit value 8 is set.
            if (((1 << m.Node.Layer) & mask) != 0)
            {
                DrawMarker(m, right, up);
            }
        }

        for (int i = 0; i < Trails.Count; i++)
        {
            TrailEffect t = Trails[i];
            if (((1 << t.Node.Layer) & mask) != 0)
            {
                DrawTrail(t, eye);
            }
        }

        // Particles are lit like the world: a billboard faces the camera, a flake turns in the light.
        Vector3 facing = Vector3.Normalize(Vector3.Cross(right, up));
        // One pass per look, so all particles sharing a texture are drawn together. Flakes use the
        // plain white texture and come out as solid quads.
        DrawParticles(ParticleLook.Soft, softDot.Id, mask, right, up, facing, lighting);
        DrawParticles(ParticleLook.Drop, dropDot.Id, mask, right, up, facing, lighting);
        DrawParticles(ParticleLook.Flake, whiteId, mask, right, up, facing, lighting);
        Rlgl.SetTexture(0);
        // The batch has to be flushed while depth writing and culling are still off. If the state
        // were restored first, these effects would write depth and hide one another.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(softDot);
        Raylib.UnloadTexture(shadowDot);
        Raylib.UnloadTexture(dropDot);
    }

    private void DrawParticles(ParticleLook look, uint texture, int mask, Vector3 right, Vector3 up, Vector3 facing, LightingSettings lighting)
    {
        bool any = false;
        for (int i = 0; i < Particles.Count; i++)
        {
            ParticleEffect e = Particles[i];
            if (e.Look != look || ((1 << e.Node.Layer) & mask) == 0)
            {
                continue;
            }

            // The texture is set and the quad run opened only at the first visible effect of this
            // look, so a look with none leaves the batch alone. The same flag decides whether End
            // is due.
            if (!any)
            {
                any = true;
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
            }

            // Shade works in scene space, so the facing vector is converted back; mirroring Z
            // undoes itself. All billboards share this direction, so one result serves the whole
            // effect.
            Vector3 flat = Shade(lighting, SpaceConversion.Point(facing));
            ReadOnlySpan<Particle> ps = e.Particles;
            for (int k = 0; k < ps.Length; k++)
            {
                ref readonly Particle p = ref ps[k];
                float half = e.SizeOf(p) * 0.5f;
                Vector3 c = SpaceConversion.Point(p.Position);
                EColor colour = e.ColorOf(p);
                if (look == ParticleLook.Flake)
                {
                    // Spins in the picture and flips about its long side: narrow and dim edge-on, wide and bright face-on.
                    float spin = e.SpinOf(p);
                    // The flip runs 1.7 times as fast as the spin. At spin 0 it is 1, giving full
                    // light and a height of 0.6 of the width. Near spin 0.92 it is about 0, so
                    // light drops to 0.55 and the height to its floor of 0.09.
                    float flip = MathF.Cos(spin * 1.7f);
                    // Turning both camera axes by the same angle keeps them perpendicular, so the
                    // flake rotates within the picture plane without skewing.
                    Vector3 r = (right * MathF.Cos(spin)) + (up * MathF.Sin(spin));
                    Vector3 u = (up * MathF.Cos(spin)) - (right * MathF.Sin(spin));
                    float lit = 0.55f + (0.45f * MathF.Abs(flip));
                    Quad(c, r * half, u * (half * 0.6f * MathF.Max(0.15f, MathF.Abs(flip))), Tint(colour, flat * lit));
                }
                else
                {
                    Quad(c, right * half, up * half, Tint(colour, flat));
                }
            }
        }

        if (any)
        {
            Rlgl.End();
        }
    }

    /// <summary>The light a surface facing <paramref name="normal"/> (scene space) receives: hemisphere ambient plus the sun.</summary>
    private static Vector3 Shade(LightingSettings l, Vector3 normal)
    {
        EColor a = l.AmbientFor(normal);
        // The light direction is the way the light travels, so it is negated to point at the sun.
        // A surface turned away gives a negative dot product, which is cut to 0 and leaves only
        // the ambient part.
        float sun = MathF.Max(0f, Vector3.Dot(normal, -l.LightDirection)) * l.LightIntensity;
        return new Vector3(a.R + (l.LightColor.R * sun), a.G + (l.LightColor.G * sun), a.B + (l.LightColor.B * sun));
    }

    /// <summary>
    /// Each channel is multiplied by its light and capped at 1, so 0.8 under light of 1.5 gives 1
    /// and not 1.2. Alpha is passed through, which keeps fading independent of lighting.
    /// </summary>
    private static RColor Tint(EColor c, Vector3 light) =>
        SpaceConversion.Color(new EColor(MathF.Min(1f, c.R * light.X), MathF.Min(1f, c.G * light.Y), MathF.Min(1f, c.B * light.Z), c.A));

    private void DrawShadows(int mask)
    {
        Rlgl.SetTexture(shadowDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < Shadows.Count; i++)
        {
            BlobShadow s = Shadows[i];
            if (((1 << s.Node.Layer) & mask) == 0)
            {
                continue;
            }

            // Two axes in the surface: across the normal, then across both.
            Vector3 n = s.Normal;
            // Crossing the normal with a nearly parallel axis gives almost zero, which cannot be
            // normalised reliably, so a normal close to X is crossed with Z instead. For a floor
            // with normal (0, 1, 0) the axes come out as (0, 0, -1) and (-1, 0, 0). The second has
            // unit length only if the normal does.
            Vector3 a = MathF.Abs(n.X) < 0.9f ? Vector3.Normalize(Vector3.Cross(n, Vector3.UnitX)) : Vector3.Normalize(Vector3.Cross(n, Vector3.UnitZ));
            Vector3 b = Vector3.Cross(n, a);
            float r = s.CurrentRadius;
            // Both half-axes have the shadow's radius as length, so the disc in the texture just
            // fills the quad. The alpha is clamped before the cast to keep it within a byte: 0.4
            // becomes 102.
            Quad(SpaceConversion.Point(s.Centre), SpaceConversion.Point(a * r), SpaceConversion.Point(b * r), new RColor((byte)0, (byte)0, (byte)0, (byte)Math.Clamp(s.CurrentAlpha * 255f, 0f, 255f)));
        }

        Rlgl.End();
    }

    /// <summary>
    /// Takes a centre and two half-extent vectors, so the quad is twice as long as each. Corners go
    /// round the edge in order, with v = 1 at the bottom because texture rows run downwards. The
    /// colour is set once and holds for all four.
    /// </summary>
    private static void Quad(Vector3 c, Vector3 r, Vector3 u, RColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(c - r - u, 0f, 1f);
        Vertex(c + r - u, 1f, 1f);
        Vertex(c + r + u, 1f, 0f);
        Vertex(c - r + u, 0f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The texture coordinate must come first, since Vertex3f records a vertex with whatever
        // coordinate and colour are current.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void DrawTrail(TrailEffect t, Vector3 eye)
    {
        int n = t.PointCount;
        // A ribbon piece needs two ends, so n points give at most n - 1 quads.
        if (n < 2)
        {
            return;
        }

        Rlgl.Begin(DrawMode.Quads);
        Vector3 prev = SpaceConversion.Point(t.GetPoint(0).Position);
        double prevAge = t.AgeOf(0);
        for (int i = 1; i < n; i++)
        {
            Vector3 cur = SpaceConversion.Point(t.GetPoint(i).Position);
            double age = t.AgeOf(i);
            Vector3 along = cur - prev;
            // Perpendicular to both the segment and the line to the eye, so the ribbon turns its
            // flat side to the camera.
            Vector3 side = Vector3.Cross(along, eye - cur);
            // The cross product vanishes when two points coincide or the segment points straight
            // at the eye. Normalising it would give NaN corners, so that piece is skipped.
            if (side.LengthSquared() > 1e-12f)
            {
                side = Vector3.Normalize(side);
                Vector3 s0 = side * (t.WidthAt(prevAge) * 0.5f);
                Vector3 s1 = side * (t.WidthAt(age) * 0.5f);
                RColor c0 = SpaceConversion.Color(t.ColorAt(prevAge));
                RColor c1 = SpaceConversion.Color(t.ColorAt(age));
                // The older and newer ends get their own width and colour from their ages, and the
                // GPU blends between them. The four corners must follow the outline, or the quad
                // would fold into a bow tie.
                Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
                Vertex(prev - s0, 0f, 0f);
                Vertex(prev + s0, 0f, 1f);
                Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
                Vertex(cur + s1, 1f, 1f);
                Vertex(cur - s1, 1f, 0f);
            }

            // The start moves on even after a skipped piece, so the next one begins at the point
            // just visited.
            prev = cur;
            prevAge = age;
        }

        Rlgl.End();
    }

    private static void DrawMarker(SpriteMarker m, Vector3 camRight, Vector3 camUp)
    {
        Vector3 centre;
        Vector3 ax;
        Vector3 ay;
        var node = m.Node;
        Vector3 scale = node.LossyScale;
        if (m.FaceCamera)
        {
            centre = SpaceConversion.Point(node.TransformPoint(m.Offset));
            // Half the marker's size, scaled by the node: a width of 2 at scale 1.5 gives a
            // half-axis 1.5 long. The camera axes need no conversion.
            ax = camRight * (m.Size.X * 0.5f * scale.X);
            ay = camUp * (m.Size.Y * 0.5f * scale.Y);
        }
        else
        {
            // Lies in the node's X-Z plane; "up" on the sprite is the node's forward.
            centre = SpaceConversion.Point(node.TransformPoint(m.Offset));
            ax = SpaceConversion.Point(node.TransformDirection(Vector3.UnitX)) * (m.Size.X * 0.5f * scale.X);
            // The sprite's height lies along the node's Z axis here, so it takes the Z scale,
            // whereas a billboard takes Y.
            ay = SpaceConversion.Point(node.TransformDirection(Vector3.UnitZ)) * (m.Size.Y * 0.5f * scale.Z);
        }

        RColor color = SpaceConversion.Color(m.Color);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        switch (m.Shape)
        {
            case MarkerShape.Square:
                Tri(centre - ax - ay, centre + ax - ay, centre + ax + ay);
                Tri(centre - ax - ay, centre + ax + ay, centre - ax + ay);
                break;
            case MarkerShape.Ring:
                // The hole's radius as a fraction of the outer one: thickness 0.25 leaves 0.75. At
                // thickness 1 the hole closes and the ring becomes a full disc.
                float inner = 1f - Math.Clamp(m.RingThickness, 0.01f, 1f);
                for (int s = 0; s < CircleSegments; s++)
                {
                    Vector3 a0 = Around(ax, ay, s);
                    Vector3 a1 = Around(ax, ay, s + 1);
                    Tri(centre + (a0 * inner), centre + a0, centre + a1);
                    Tri(centre + (a0 * inner), centre + a1, centre + (a1 * inner));
                }

                break;
            case MarkerShape.Arrow:
                // Head in the top half, shaft below, pointing along +Y of the sprite.
                Tri(centre + ay, centre - ax + (ay * 0.1f), centre + ax + (ay * 0.1f));
                // The shaft is 0.4 of the marker's width and begins at 0.1 of the half-height
                // above centre, exactly on the head's base line.
                Tri(centre - (ax * 0.4f) + (ay * 0.1f), centre - (ax * 0.4f) - ay, centre + (ax * 0.4f) - ay);
                Tri(centre - (ax * 0.4f) + (ay * 0.1f), centre + (ax * 0.4f) - ay, centre + (ax * 0.4f) + (ay * 0.1f));
                break;
            // Remaining shapes are drawn as a filled disc, a fan of 24 triangles.
            default:
                for (int s = 0; s < CircleSegments; s++)
                {
                    Tri(centre, centre + Around(ax, ay, s), centre + Around(ax, ay, s + 1));
                }

                break;
        }

        Rlgl.End();
    }

    private static Vector3 Around(Vector3 ax, Vector3 ay, int s)
    {
        // Step 0 lies on ax and step 6 on ay. Step 24 is a full turn and meets step 0 again, so
        // callers can pass s + 1 without wrapping. Axes of different lengths give an ellipse.
        float a = 2f * MathF.PI * s / CircleSegments;
        return (ax * MathF.Cos(a)) + (ay * MathF.Sin(a));
    }

    private static void Tri(Vector3 a, Vector3 b, Vector3 c)
    {
        // One texture coordinate serves all corners, because markers are plain colour over a white
        // texture.
        Vertex(a, 0f, 0f);
        Vertex(b, 0f, 0f);
        Vertex(c, 0f, 0f);
    }
}
