using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Resources;

/// <summary>
/// Named resources under one folder ("StageLevel/Level_7" → &lt;root&gt;/StageLevel/Level_7.json).
/// Names are relative, slash-separated and may not climb out of the folder. A name is tried as
/// given, then with ".json" and ".txt". A missing resource is a <see cref="ResourceException"/>
/// naming the path (or, through the Try form, a logged error and false).
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] Extensions = ["", ".json", ".txt"];

    public ResourceStore(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The resources copied next to the game's binaries.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    public string Root { get; }

    public bool Exists(string name) => Resolve(name) is not null;

    public string LoadText(string name)
    {
        string path = Resolve(name) ?? throw new ResourceException(name, DescribeMissing(name));
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException(name, $"Resource '{name}' at {path} cannot be read: {e.Message}");
        }
    }

    public bool TryLoadText(string name, out string text)
    {
        try
        {
            text = LoadText(name);
            return true;
        }
        catch (ResourceException e)
        {
            Log.Error(e.Message);
            text = string.Empty;
            return false;
        }
    }

    public byte[] LoadBytes(string name)
    {
        string path = Resolve(name) ?? throw new ResourceException(name, DescribeMissing(name));
        return File.ReadAllBytes(path);
    }

    /// <summary>The names (without extension) of the resources directly inside a folder, sorted.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        string? dir = SafePath(folder);
        if (dir is null || !Directory.Exists(dir))
        {
            return [];
        }

        return Directory.GetFiles(dir)
            .Select(f => folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    public string? Resolve(string name)
    {
        string? basePath = SafePath(name);
        if (basePath is null)
        {
            return null;
        }

        foreach (string ext in Extensions)
        {
            string candidate = basePath + ext;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private string DescribeMissing(string name)
    {
        string? basePath = SafePath(name);
        return basePath is null
            ? $"Resource name '{name}' is not a name inside the resource folder {Root}."
            : $"Resource '{name}' not found: looked for {basePath}(.json|.txt).";
    }

    private string? SafePath(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name))
        {
            return null;
        }

        string full = Path.GetFullPath(Path.Combine(Root, name.Replace('/', Path.DirectorySeparatorChar)));
        string rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }
}
