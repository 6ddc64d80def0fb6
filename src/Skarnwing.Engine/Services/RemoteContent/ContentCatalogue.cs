using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>
/// A parsed catalogue file: <c>{"version": "1", "entries": [{"key", "file", "size", "sha256", "dependencies"}]}</c>.
/// Keys and file names must be plain names (<see cref="SafeName"/>) and hashes 64 hex digits; an entry that
/// breaks a rule is left out with a warning, so catalogue text never chooses a path.
/// </summary>
internal sealed class ContentCatalogue
{
    private const string Tag = "[LocalContent] ";

    private ContentCatalogue(string text, Dictionary<string, ContentEntry> entries)
    {
        TextHash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
        Text = text;
        Entries = entries;
    }

    public string Text { get; }

    /// <summary>SHA-256 of the catalogue text: two catalogues differ exactly when this does.</summary>
    public string TextHash { get; }

    public Dictionary<string, ContentEntry> Entries { get; }

    /// <summary>Parses catalogue text; throws <see cref="ContentException"/> when it is not a catalogue at all.</summary>
    public static ContentCatalogue Parse(string text)
    {
        CatalogueFile? file;
        try
        {
            file = JsonSerializer.Deserialize<CatalogueFile>(text, ServiceJson.Options);
        }
        catch (JsonException e)
        {
            throw new ContentException("The content catalogue could not be read: " + e.Message);
        }

        var entries = new Dictionary<string, ContentEntry>(StringComparer.Ordinal);
        var index = 0;
        foreach (var raw in file?.Entries ?? [])
        {
            index++;
            if (Check(raw) is { } problem)
            {
                Log.Warning(Tag + "Catalogue entry " + index + " left out: " + problem);
                continue;
            }

            var dependencies = raw!.Dependencies ?? [];
            if (!entries.TryAdd(raw.Key!, new ContentEntry(raw.Key!, raw.File!, raw.Size, raw.Sha256!.ToLowerInvariant(), dependencies)))
            {
                Log.Warning(Tag + "Catalogue entry " + index + " left out: its key is listed twice.");
            }
        }

        return new ContentCatalogue(text, entries);
    }

    private static string? Check(EntryFile? raw)
    {
        if (raw is null)
        {
            return "empty.";
        }

        if (!SafeName.IsValid(raw.Key))
        {
            return "its key is not a plain name.";
        }

        if (!SafeName.IsValid(raw.File) || raw.File!.EndsWith(".download", StringComparison.OrdinalIgnoreCase))
        {
            return "its file is not a plain file name.";
        }

        if (raw.Size < 0)
        {
            return "its size is negative.";
        }

        if (raw.Sha256 is not { Length: 64 } hash || !IsHex(hash))
        {
            return "its sha256 is not 64 hex digits.";
        }

        foreach (var dependency in raw.Dependencies ?? [])
        {
            if (!SafeName.IsValid(dependency))
            {
                return "a dependency is not a plain name.";
            }
        }

        return null;
    }

    private static bool IsHex(string text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    internal sealed class CatalogueFile
    {
        public string? Version { get; set; }

        public List<EntryFile?>? Entries { get; set; }
    }

    internal sealed class EntryFile
    {
        public string? Key { get; set; }

        public string? File { get; set; }

        public long Size { get; set; }

        public string? Sha256 { get; set; }

        public List<string>? Dependencies { get; set; }
    }
}
