using System.Text.Json;

namespace Tumblerock.Game.Platform;

/// <summary>
/// The last good remote document, kept in the data folder together with the address it came from,
/// so a start without a server still has the values, and a changed address does not reuse old ones.
/// </summary>
public sealed class RemoteConfigCache(string path)
{
    public string Path { get; } = path;

    /// <summary>The cache holds one fetched document and a few words about it.</summary>
    public const int MaxFileSize = 2 * RemoteDocument.DefaultMaxBytes;

    /// <returns>The cached values for <paramref name="source"/>, or null with <paramref name="problem"/>
    /// set (null too when there simply is no cache).</returns>
    public RemoteValues? Load(string source, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            var file = AtomicFile.Read(Path, MaxFileSize);
            if (file.Status == FileReadStatus.Missing) return null;
            if (file.Status != FileReadStatus.Read)
            {
                problem = $"the cache {Path} is {(file.Status == FileReadStatus.TooLarge ? $"larger than {MaxFileSize} bytes" : "not a regular file")} and was ignored";
                return null;
            }
            bytes = file.Bytes;
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            problem = $"could not read the cache {Path}: {e.Message}";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("source", out var src) || src.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("values", out var values))
            {
                problem = $"the cache {Path} is damaged and was ignored";
                return null;
            }
            if (src.GetString() != source) return null;
            var result = RemoteValues.FromJsonObject(values);
            if (result is null) problem = $"the cache {Path} is damaged and was ignored";
            return result;
        }
        catch (JsonException)
        {
            problem = $"the cache {Path} is damaged and was ignored";
            return null;
        }
    }

    /// <returns>Null when saved, else what went wrong.</returns>
    public string? Save(string source, RemoteValues values)
    {
        try
        {
            var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteString("source", source);
                writer.WriteString("saved_utc", DateTime.UtcNow.ToString("O"));
                writer.WritePropertyName("values");
                values.WriteJson(writer);
                writer.WriteEndObject();
            }
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(Path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write the cache {Path}: {e.Message}";
        }
    }
}
