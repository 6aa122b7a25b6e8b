/*
 * Draws a frame's interface in several passes over one collected list. Collect must run first in
 * the frame; then DrawFor runs for a camera, and DrawOverlays takes the canvases that no listed
 * camera owns. Both go through DrawWhere, which filters the entries and sends each to the text,
 * picture or shape path. The passes share the entry list, the active clip and the count of drawn
 * graphics.
 */
using System.Numerics;
using Raylib_cs;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using ECamera = SurvivalRounds.Engine.Rendering.Camera;
using EColor = SurvivalRounds.Engine.Mathx.Color;
using EImage = SurvivalRounds.Engine.UI.Image;
using EText = SurvivalRounds.Engine.UI.Text;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// Draws the interface model: every shown graphic of the live canvases in the engine's draw
/// order, procedural shapes and pictures as batched triangles, texts as glyph runs in the
/// real font, masks as scissor rectangles, canvas-group alpha multiplied in. Camera-space canvases
/// draw right after their camera; overlays (and canvases whose camera drew nothing) after all
/// cameras. The walk fills reused lists, so a steady interface allocates nothing per frame.
/// </summary>
internal sealed class CanvasRenderer
{
    private readonly Host host;
    private readonly FontAtlas regular;
    private readonly FontAtlas bold;
    private readonly TextureCache textures;
    private readonly List<UIElementEntry> entries = new(256);
    private readonly List<Canvas> canvases = [];
    /// <summary>
    /// The scissor rectangle in force, or null for none. Each pass starts and ends with null, so no
    /// clip leaks into the next one.
    /// </summary>
    private Rect? currentClip;

    public CanvasRenderer(Host host, FontAtlas regular, FontAtlas bold, TextureCache textures)
    {
        this.host = host;
        this.regular = regular;
        this.bold = bold;
        this.textures = textures;
    }

    /// <summary>
    /// Adds up over the passes since the last Collect. A text counts even when its runs were all
    /// skipped as transparent or empty.
    /// </summary>
    public int GraphicsDrawn { get; private set; }

    /// <summary>Walks the canvases once for this frame.</summary>
    public void Collect()
    {
        UITree.Collect(host, entries, canvases);
        GraphicsDrawn = 0;
    }

    /// <summary>Draws the camera-space canvases of <paramref name="camera"/>.</summary>
    public void DrawFor(ECamera camera) => DrawWhere(camera, null);

    /// <summary>Draws overlays and the camera-space canvases whose camera is not in <paramref name="drawnCameras"/>.</summary>
    public void DrawOverlays(List<ECamera> drawnCameras) => DrawWhere(null, drawnCameras);

    private void DrawWhere(ECamera? camera, List<ECamera>? drawnCameras)
    {
        if (entries.Count == 0)
        {
            return;
        }

        // Geometry already queued must be drawn before culling changes, because the state at flush
        // time applies to the whole batch. With culling off, triangles of either winding show, as
        // under a mirroring transform.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        currentClip = null;
        bool batchOpen = false;
        for (int i = 0; i < entries.Count; i++)
        {
            UIElementEntry e = entries[i];
            ECamera? owner = e.Canvas.EventCamera;
            // A camera pass takes canvases owned by that very object. The overlay pass takes those
            // with no camera or with one missing from the list, so a canvas already drawn with its
            // camera is not drawn twice. The list may be null only when a camera is given.
            bool mine = camera is not null
                ? ReferenceEquals(owner, camera)
                : owner is null || !drawnCameras!.Contains(owner);
            if (!mine || !e.Drawn)
            {
                continue;
            }

            if (e.Clip != currentClip)
            {
                // Shapes gathered so far belong to the old clip, so they are finished before the
                // scissor moves.
                if (batchOpen)
                {
                    ShapeBatch.End();
                    batchOpen = false;
                }

                SetClip(e.Clip);
            }

            switch (e.Graphic)
            {
                case EText text:
                    // Glyphs do not go through the shape batch; ending it first keeps earlier
                    // shapes beneath the text.
                    if (batchOpen)
                    {
                        ShapeBatch.End();
                        batchOpen = false;
                    }

                    DrawText(text, e.InheritedAlpha);
                    break;
                case EImage image:
                    EColor color = FinalColor(image, e.InheritedAlpha);
                    // Nothing would be visible, so the graphic is neither drawn nor counted, and
                    // an open batch stays open for the next shape.
                    if (color.A <= 0f || (image.Type == ImageType.Filled && image.FillAmount <= 0f))
                    {
                        continue;
                    }

                    // A picture whose texture cannot be had falls to the other branch and is drawn
                    // as a shape.
                    if (image.Sprite is { IsPicture: true } picture && picture.ImageName is { } name && textures.TryGet(name, out Texture2D tex))
                    {
                        if (batchOpen)
                        {
                            ShapeBatch.End();
                            batchOpen = false;
                        }

                        DrawPicture(image, tex, color);
                    }
                    else
                    {
                        // Consecutive shapes share one batch; only a text, a picture, a clip
                        // change or the end of the pass closes it.
                        if (!batchOpen)
                        {
                            ShapeBatch.Begin(regular.Font.Texture.Id, regular.WhiteUv);
                            batchOpen = true;
                        }

                        DrawShape(image, color);
                    }

                    break;
                default:
                    continue;
            }

            GraphicsDrawn++;
        }

        if (batchOpen)
        {
            ShapeBatch.End();
        }

        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Inherited alpha scales only the alpha channel: own 0.8, tint 0.5 and inherited 0.5 give 0.2.
    /// </summary>
    private static EColor FinalColor(Graphic g, float inheritedAlpha)
    {
        EColor own = g.Color;
        EColor tint = g.TintColor;
        return new EColor(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * tint.A * inheritedAlpha);
    }

    private static void DrawShape(EImage image, EColor color)
    {
        RectTransform rt = image.RectTransform;
        Matrix3x2 m = rt.LocalToScreen;
        Sprite sprite = image.Sprite ?? Sprite.Rect;
        Raylib_cs.Color c = SpaceConversion.Color(color);
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            // A full circle needs no sector, so it is drawn as the plain shape. A fill of zero or
            // less was already turned away in DrawWhere.
            if (image.FillAmount >= 1f)
            {
                CanvasShapes.Draw(m, rt.LocalRect, sprite, c);
            }
            else
            {
                CanvasShapes.DrawRadial(m, rt.LocalRect, sprite, c, image.RadialStartAngle, image.RadialSweep);
            }

            return;
        }

        CanvasShapes.Draw(m, image.FilledLocalRect, sprite, c);
    }

    private static void DrawPicture(EImage image, Texture2D tex, EColor color)
    {
        RectTransform rt = image.RectTransform;
        Matrix3x2 m = rt.LocalToScreen;
        Rect full = rt.LocalRect;
        // Fits the picture inside the rectangle and centres it. A 200 x 100 texture in a 100 x 100
        // rectangle has aspect 2, so w = min(100, 200) = 100 and h = 50.
        if (image.PreserveAspect && tex.Height > 0 && full.Height > 0)
        {
            float aspect = tex.Width / (float)tex.Height;
            float w = MathF.Min(full.Width, full.Height * aspect);
            float h = w / aspect;
            full = new Rect(full.Center.X - (w * 0.5f), full.Center.Y - (h * 0.5f), w, h);
        }

        // The fill is measured as fractions of the unfitted rectangle, then applied to the fitted
        // one and to the texture alike. With the left 40 of 100 filled, fx0 is 0 and fx1 is 0.4,
        // so the left 40% of the picture covers 40% of its width. The 1e-6 floor avoids dividing
        // by zero.
        Rect part = image.FilledLocalRect;
        if (part != rt.LocalRect)
        {
            // A linear fill shows the matching part of the picture, not a squeezed whole.
            float fx0 = (part.Left - rt.LocalRect.Left) / MathF.Max(rt.LocalRect.Width, 1e-6f);
            float fx1 = (part.Right - rt.LocalRect.Left) / MathF.Max(rt.LocalRect.Width, 1e-6f);
            float fy0 = (part.Top - rt.LocalRect.Top) / MathF.Max(rt.LocalRect.Height, 1e-6f);
            float fy1 = (part.Bottom - rt.LocalRect.Top) / MathF.Max(rt.LocalRect.Height, 1e-6f);
            var dst = new Rectangle(full.X + (fx0 * full.Width), full.Y + (fy0 * full.Height), (fx1 - fx0) * full.Width, (fy1 - fy0) * full.Height);
            Rlgl.SetTexture(tex.Id);
            ShapeBatch.TexturedQuad(m, dst, fx0, fy0, fx1, fy1, SpaceConversion.Color(color));
            Rlgl.SetTexture(0);
            return;
        }

        Rect uv = image.UvRect;
        // Anything but the unit rectangle counts; a UvRect of width 2 shows the picture twice
        // across.
        bool tiled = uv.X != 0f || uv.Y != 0f || uv.Width != 1f || uv.Height != 1f;
        if (tiled)
        {
            // A scrolled or tiled picture repeats beyond its edges.
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        }

        Rlgl.SetTexture(tex.Id);
        ShapeBatch.TexturedQuad(m, new Rectangle(full.X, full.Y, full.Width, full.Height), uv.X, uv.Y, uv.X + uv.Width, uv.Y + uv.Height, SpaceConversion.Color(color));
        Rlgl.SetTexture(0);
    }

    private void DrawText(EText text, float inheritedAlpha)
    {
        EColor textColor = FinalColor(text, inheritedAlpha);
        float alphaFactor = inheritedAlpha * text.TintColor.A;
        RectTransform rt = text.RectTransform;
        Matrix3x2 m = rt.LocalToScreen;
        Rect local = rt.LocalRect;
        float scaleY = rt.ScreenScale.Y;
        float rotation = rt.ScreenRotation;
        TextLayoutResult layout = text.Layout;
        IReadOnlyList<TextLine> lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            IReadOnlyList<PlacedRun> runs = lines[l].Runs;
            for (int r = 0; r < runs.Count; r++)
            {
                PlacedRun run = runs[r];
                // A run with its own colour keeps its red, green and blue untinted and takes only
                // the fading; other runs use the fully tinted text colour.
                EColor c = run.Color is { } own ? own with { A = own.A * alphaFactor } : textColor;
                if (c.A <= 0f || string.IsNullOrEmpty(run.Text))
                {
                    continue;
                }

                // Run offsets start at the top-left of the local rectangle. The font size follows
                // the vertical screen scale only.
                Vector2 position = Vector2.Transform(new Vector2(local.X + run.X, local.Y + run.Y), m);
                FontAtlas font = run.Bold ? bold : regular;
                float size = run.FontSize * scaleY;
                // A rotated run is drawn at the origin under a matrix that carries its position,
                // so it turns about its own start point. Flushing on both sides keeps this
                // geometry apart from its neighbours.
                if (MathF.Abs(rotation) > 0.01f)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(position.X, position.Y, 0f);
                    Rlgl.Rotatef(rotation, 0f, 0f, 1f);
                    DrawRun(font, run, Vector2.Zero, size, SpaceConversion.Color(c));
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.PopMatrix();
                }
                else
                {
                    DrawRun(font, run, position, size, SpaceConversion.Color(c));
                }
            }
        }
    }

    private static void DrawRun(FontAtlas font, PlacedRun run, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (run.Italic)
        {
            font.DrawItalicLine(run.Text, position, size, color);
        }
        else
        {
            font.DrawLine(run.Text, position, size, color);
        }
    }

    private void SetClip(Rect? clip)
    {
        // An unchanged clip returns early and leaves the scissor alone.
        if (clip == currentClip)
        {
            return;
        }

        if (currentClip is not null)
        {
            Raylib.EndScissorMode();
        }

        currentClip = clip;
        if (clip is { } c)
        {
            // Rounds outwards so partly covered edge pixels stay visible: X 10.4 and Right 20.2
            // give x = 10 and w = 21 - 10 = 11. An inverted rectangle gets size 0, not a negative
            // one.
            int x = (int)MathF.Floor(c.X);
            int y = (int)MathF.Floor(c.Y);
            int w = Math.Max(0, (int)MathF.Ceiling(c.Right) - x);
            int h = Math.Max(0, (int)MathF.Ceiling(c.Bottom) - y);
            Raylib.BeginScissorMode(x, y, w, h);
        }
    }
}
