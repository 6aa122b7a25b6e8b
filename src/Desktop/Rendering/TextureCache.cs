/*
 * Loads textures for drawing on first request and keeps the outcome under the exact name given.
 * TryGet answers from the dictionary and calls Load only for a new name; a failed load is kept as
 * null. The cache owns the GPU textures until Dispose, so callers must not unload them. Loading
 * and disposing both need a live graphics context.
 */
using Raylib_cs;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// Material textures by resource name ("Textures/Floor" → resources/Textures/Floor.png),
/// loaded on first use. A missing or unreadable one is reported once and the surface is drawn
/// in its plain colour.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly ResourceStore resources;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public TextureCache(ResourceStore resources)
    {
        this.resources = resources;
    }

    /// <summary>Textures loaded (or tried) so far.</summary>
    public int Loads => textures.Count;

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!textures.TryGetValue(name, out Texture2D? found))
        {
            found = Load(name);
            // Storing null as well means a bad name costs one disk lookup and one log line, not
            // one per draw.
            textures[name] = found;
        }

        texture = found ?? default;
        return found is not null;
    }

    public void Dispose()
    {
        foreach (Texture2D? t in textures.Values)
        {
            if (t is { } tex)
            {
                Raylib.UnloadTexture(tex);
            }
        }

        textures.Clear();
    }

    private Texture2D? Load(string name)
    {
        string? path = resources.Resolve(name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png");
        if (path is null || !File.Exists(path))
        {
            Log.Error($"Texture '{name}' not found under {resources.Root}; drawing the plain colour.");
            return null;
        }

        Image image = Raylib.LoadImage(path);
        bool chained = MipChain.TryBuild(ref image);
        Texture2D tex = Raylib.LoadTextureFromImage(image);
        // The upload has its own copy in GPU memory, so the CPU pixels are released on success and
        // failure alike.
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(tex))
        {
            Log.Error($"Texture '{name}' ({path}) could not be read; drawing the plain colour.");
            return null;
        }

        // Trilinear filtering blends between mip levels, so a texture uploaded without a prepared
        // chain gets one here.
        if (!chained)
        {
            Raylib.GenTextureMipmaps(ref tex);
        }

        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }
}
