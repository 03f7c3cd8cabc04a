/*
 * Reads compact JSON token by token and writes the same tokens back with new white space. Indent
 * keeps a stack of open containers, which decides the separator before each item and the line
 * break before each closing bracket. Names, strings and numbers are copied as raw bytes, so their
 * escapes and spelling stay as the input had them.
 */
using System.Buffers;
using System.Text.Json;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// Lays out compact JSON for people and for diffs: two-space indents, "\n" line ends, and arrays
/// of plain values (vectors, colours, lists of numbers) on one line.
/// </summary>
internal static class JsonLayout
{
    /// <summary>How deep files may nest (records in records), for writing, laying out and reading alike.</summary>
    public const int MaxDepth = 256;

    public static byte[] Indent(ReadOnlySpan<byte> compact)
    {
        var output = new ArrayBufferWriter<byte>(compact.Length * 2 + 16);
        // One entry per open container: whether it stays on one line, and how many items it has so
        // far. The list's length is also the indent depth.
        var open = new List<(bool Inline, int Count)>();
        var afterName = false;
        var reader = new Utf8JsonReader(compact, new JsonReaderOptions { MaxDepth = MaxDepth });
        while (reader.Read())
        {
            var token = reader.TokenType;
            if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                var (inline, count) = open[^1];
                open.RemoveAt(open.Count - 1);
                // The entry is already popped, so the bracket lines up with the container's
                // parent. An empty container skips the break and closes as {} or [].
                if (!inline && count > 0) NewLine(output, open.Count);
                Put(output, token == JsonTokenType.EndObject ? "}"u8 : "]"u8);
                continue;
            }
            // A value right after its name was separated when the name was written, so only names
            // and array elements get a comma and are counted.
            if (!afterName && open.Count > 0)
            {
                var (inline, count) = open[^1];
                if (count > 0) Put(output, inline ? ", "u8 : ","u8);
                if (!inline) NewLine(output, open.Count);
                // The tuple above is a copy, so the new count has to be stored back.
                open[^1] = (inline, count + 1);
            }
            afterName = false;
            switch (token)
            {
                case JsonTokenType.PropertyName:
                    Put(output, "\""u8);
                    // ValueSpan excludes the quotes but keeps the escapes, so adding quotes is
                    // enough to make valid JSON again.
                    Put(output, reader.ValueSpan);
                    Put(output, "\": "u8);
                    afterName = true;
                    break;
                case JsonTokenType.StartObject:
                    Put(output, "{"u8);
                    open.Add((false, 0));
                    break;
                case JsonTokenType.StartArray:
                    Put(output, "["u8);
                    // For [[1,2],[3]] the outer array is broken over lines, while the inner ones
                    // become [1, 2] and [3].
                    open.Add((HoldsOnlyPlainValues(reader), 0));
                    break;
                case JsonTokenType.String:
                    Put(output, "\""u8);
                    Put(output, reader.ValueSpan);
                    Put(output, "\""u8);
                    break;
                default:
                    Put(output, reader.ValueSpan);
                    break;
            }
        }
        Put(output, "\n"u8);
        return output.WrittenSpan.ToArray();
    }

    // The reader is a struct: the copy looks ahead without moving the original.
    private static bool HoldsOnlyPlainValues(Utf8JsonReader probe)
    {
        while (probe.Read())
        {
            if (probe.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) return false;
            // A nested container has already returned false, so the first end met belongs to the
            // probed array itself.
            if (probe.TokenType == JsonTokenType.EndArray) return true;
        }
        return true;
    }

    private static void NewLine(ArrayBufferWriter<byte> output, int depth)
    {
        // At depth 2 this is five bytes: the line end and four spaces.
        var span = output.GetSpan(1 + depth * 2);
        span[0] = (byte)'\n';
        span.Slice(1, depth * 2).Fill((byte)' ');
        output.Advance(1 + depth * 2);
    }

    private static void Put(ArrayBufferWriter<byte> output, ReadOnlySpan<byte> bytes) => output.Write(bytes);
}
