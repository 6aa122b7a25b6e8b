/*
 * Pulls one font file's bytes out of a .NET assembly by parsing it as plain data. ReadTtf walks
 * the assembly's metadata to the embedded resource, copies it into an array and passes that to
 * FindFile, which scans the index for the wanted path and returns a fresh array. No state is kept
 * between calls, so each call opens and reads the assembly again.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// Reads the Inter font (SIL Open Font License 1.1) out of the Avalonia.Fonts.Inter assembly
/// that ships next to the program, without loading that assembly: the TTFs sit in its
/// "!AvaloniaResources" manifest resource, an index (length, version 2, count, then path,
/// offset and size per entry) followed by the files.
/// </summary>
internal static class InterFontReader
{
    public const string AssemblyFile = "Avalonia.Fonts.Inter.dll";
    public const string DefaultFace = "Inter-SemiBold";
    private const string ResourceName = "!AvaloniaResources";

    public static string DefaultAssemblyPath => Path.Combine(AppContext.BaseDirectory, "fonts", AssemblyFile);

    /// <summary>The bytes of /Assets/<paramref name="face"/>.ttf; throws <see cref="InvalidDataException"/> or <see cref="IOException"/> saying what is wrong.</summary>
    public static byte[] ReadTtf(string assemblyPath, string face = DefaultFace)
    {
        using FileStream file = File.OpenRead(assemblyPath);
        using var pe = new PEReader(file);
        if (!pe.HasMetadata || pe.PEHeaders.CorHeader is null)
        {
            throw new InvalidDataException($"{assemblyPath} is not a .NET assembly.");
        }

        MetadataReader md = pe.GetMetadataReader();
        foreach (ManifestResourceHandle handle in md.ManifestResources)
        {
            ManifestResource resource = md.GetManifestResource(handle);
            // A nil Implementation means the bytes are embedded in this assembly; only then is
            // Offset relative to its own resources directory.
            if (!md.StringComparer.Equals(resource.Name, ResourceName) || !resource.Implementation.IsNil)
            {
                continue;
            }

            PEMemoryBlock section = pe.GetSectionData(pe.PEHeaders.CorHeader.ResourcesDirectory.RelativeVirtualAddress);
            BlobReader blob = section.GetReader((int)resource.Offset, section.Length - (int)resource.Offset);
            // A four-byte length precedes the resource's bytes, and reading it leaves the blob at
            // the first of them.
            int length = blob.ReadInt32();
            byte[] data = blob.ReadBytes(length);
            return FindFile(data, "/Assets/" + face + ".ttf", assemblyPath);
        }

        throw new InvalidDataException($"{assemblyPath} has no {ResourceName} resource.");
    }

    internal static byte[] FindFile(byte[] data, string path, string source)
    {
        using var reader = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
        try
        {
            int indexLength = reader.ReadInt32();
            int version = reader.ReadInt32();
            if (version != 2)
            {
                throw new InvalidDataException($"{source}: resource index version {version}, expected 2.");
            }

            int count = reader.ReadInt32();
            // The index length does not count its own four bytes, hence the 4. With an index
            // length of 100, files start at 104, and an entry with offset 20 and size 50 covers
            // bytes 124 to 173.
            long dataStart = 4L + indexLength;
            for (int i = 0; i < count; i++)
            {
                // All three fields are read before the name is compared, so a skipped entry still
                // leaves the reader at the next one.
                string name = reader.ReadString();
                int offset = reader.ReadInt32();
                int size = reader.ReadInt32();
                if (name != path)
                {
                    continue;
                }

                // dataStart is a long, so the sum cannot wrap around as an int and slip past the
                // bound.
                if (offset < 0 || size <= 0 || dataStart + offset + size > data.Length)
                {
                    throw new InvalidDataException($"{source}: {path} lies outside the resource.");
                }

                return data.AsSpan((int)(dataStart + offset), size).ToArray();
            }
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"{source}: the resource index is cut short.");
        }

        throw new InvalidDataException($"{source}: no {path} in the resource.");
    }
}
