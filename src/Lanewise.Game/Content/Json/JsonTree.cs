/*
 * Turns JSON text into a tree of JNode objects in which each value carries its 1-based source
 * line. Parse encodes the text to UTF-8, notes the byte offset where each line begins, then lets
 * ReadValue descend recursively with one forward-only reader passed by ref. LineOf maps the
 * reader's byte offsets back to lines through that table. Syntax errors and repeated keys both
 * surface as a ContentException that names the file and line.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lanewise.Game.Content.Json;

/// <summary>A parsed JSON value that remembers the line it starts on, so content errors can point at it.</summary>
public abstract class JNode
{
    public int Line { get; init; }
    public abstract string Kind { get; }
}

public sealed class JObject : JNode
{
    /// <summary>
    /// Kept in file order, with keys unique because ReadValue rejects repeats. Line here is the
    /// key's, which differs from the value's own Line when the value starts on a later row.
    /// </summary>
    public List<(string Key, JNode Value, int Line)> Members { get; } = new();
    public override string Kind => "an object";
}

public sealed class JArray : JNode
{
    public List<JNode> Items { get; } = new();
    public override string Kind => "a list";
}

public sealed class JString : JNode
{
    public required string Value { get; init; }
    public override string Kind => "text";
}

public sealed class JNumber : JNode
{
    public required double Value { get; init; }
    /// <summary>
    /// The number as written in the file: "1.50" gives a Value of 1.5 but keeps "1.50" here.
    /// </summary>
    public required string Raw { get; init; }
    public override string Kind => "a number";
}

public sealed class JBool : JNode
{
    public required bool Value { get; init; }
    public override string Kind => Value ? "true" : "false";
}

public sealed class JNull : JNode
{
    public override string Kind => "null";
}

/// <summary>Reads JSON into <see cref="JNode"/>s with line numbers; comments and trailing commas are allowed.</summary>
public static class JsonTree
{
    public static JNode Parse(string text, string file)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var lineStarts = new List<int> { 0 };
        // Offsets count bytes, not chars, because TokenStartIndex does. A newline byte cannot
        // occur inside a multi-byte UTF-8 character, so scanning raw bytes is exact.
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == (byte)'\n') lineStarts.Add(i + 1);
        // Nesting deeper than 64 makes the reader throw, which also bounds the recursion in
        // ReadValue.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = 64,
        });
        try
        {
            if (!reader.Read()) throw new ContentException(new ContentError(file, 1, null, "the file is empty"));
            var root = ReadValue(ref reader, lineStarts, file);
            // Without this extra read, anything after the root value would go unnoticed.
            if (reader.Read()) throw new ContentException(new ContentError(file, LineOf(lineStarts, reader.TokenStartIndex), null, "unexpected text after the end of the document"));
            return root;
        }
        catch (JsonException ex)
        {
            int line = ex.LineNumber is { } l ? (int)l + 1 : 0;
            var msg = ex.Message;
            // The reader appends its own position to the message; it is cut because the line is
            // reported separately.
            int cut = msg.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) msg = msg[..cut];
            throw new ContentException(new ContentError(file, line, null, "not valid JSON: " + msg.TrimEnd('.', ' ')));
        }
    }

    private static int LineOf(List<int> starts, long offset)
    {
        int idx = starts.BinarySearch((int)offset);
        if (idx < 0) idx = ~idx - 1;
        return idx + 1;
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last one, so the loops
    /// below can simply read on.
    /// </summary>
    private static JNode ReadValue(ref Utf8JsonReader r, List<int> starts, string file)
    {
        int line = LineOf(starts, r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var obj = new JObject { Line = line };
                    // Ordinal comparison: "a" and "A" count as different keys.
                    var seen = new HashSet<string>(StringComparer.Ordinal);
                    while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                    {
                        int keyLine = LineOf(starts, r.TokenStartIndex);
                        var key = r.GetString()!;
                        if (!seen.Add(key)) throw new ContentException(new ContentError(file, keyLine, null, $"key \"{key}\" appears twice"));
                        r.Read();
                        obj.Members.Add((key, ReadValue(ref r, starts, file), keyLine));
                    }
                    return obj;
                }
            case JsonTokenType.StartArray:
                {
                    var arr = new JArray { Line = line };
                    while (r.Read() && r.TokenType != JsonTokenType.EndArray) arr.Items.Add(ReadValue(ref r, starts, file));
                    return arr;
                }
            case JsonTokenType.String: return new JString { Line = line, Value = r.GetString()! };
            case JsonTokenType.Number:
                {
                    var raw = Encoding.UTF8.GetString(r.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(r.ValueSequence) : r.ValueSpan.ToArray());
                    // The invariant culture keeps "." as the decimal separator on any machine. A
                    // number too large for a double becomes infinity instead of throwing.
                    return new JNumber { Line = line, Value = double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture), Raw = raw };
                }
            case JsonTokenType.True: return new JBool { Line = line, Value = true };
            case JsonTokenType.False: return new JBool { Line = line, Value = false };
            case JsonTokenType.Null: return new JNull { Line = line };
            default: throw new ContentException(new ContentError(file, line, null, $"unexpected {r.TokenType}"));
        }
    }
}
