/*
 * Checks the size of the bytes, drops a byte order mark, parses the rest as lenient JSON and hands
 * the root to RemoteValues. Bad input comes back as null with a problem text instead of an
 * exception, so the caller can log it and keep the values it has.
 */
using System.Text.Json;

namespace Tumblerock.Game.Platform;

/// <summary>Turns the bytes of a remote document into its key set, or says why it cannot.</summary>
public static class RemoteDocument
{
    public const int DefaultMaxBytes = 256 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <returns>The values, or null with <paramref name="problem"/> set.</returns>
    public static RemoteValues? Parse(ReadOnlyMemory<byte> bytes, int maxBytes, out string? problem)
    {
        if (bytes.Length > maxBytes)
        {
            problem = $"the document is larger than {maxBytes} bytes";
            return null;
        }
        var span = bytes.Span;
        // JsonDocument rejects a UTF-8 byte order mark, so it is cut off here; the size check has
        // already counted its three bytes.
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes, Options);
            // The values are copied out of doc here, because its memory is released when the
            // method returns.
            var values = RemoteValues.FromJsonObject(doc.RootElement);
            problem = values is null ? $"the document is a JSON {Describe(doc.RootElement.ValueKind)}, not an object" : null;
            return values;
        }
        catch (JsonException e)
        {
            problem = $"the document is not valid JSON ({e.Message})";
            return null;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "true/false value",
        _ => "null",
    };
}
