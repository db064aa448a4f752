using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace ElementalRails.Engine.Content;

/// <summary>
/// Reads JSON with comments and trailing commas into <see cref="ContentNode"/>s that know their line
/// and column. The reader only gives byte offsets, so a table of line starts turns them into
/// positions a text editor shows (columns count characters, not bytes).
/// </summary>
internal static class ContentParser
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    public static ContentNode? Parse(SourceFile file, ErrorSink errors)
    {
        var bytes = file.Utf8;
        int start = HasBom(bytes) ? 3 : 0;
        var lines = LineStarts(bytes, start);
        try
        {
            return Read(new ReadOnlySpan<byte>(bytes, start, bytes.Length - start), start, lines, file, errors);
        }
        catch (JsonException ex)
        {
            int line = (int)(ex.LineNumber ?? 0);
            int byteInLine = (int)(ex.BytePositionInLine ?? 0);
            int lineStart = line < lines.Count ? lines[line] : bytes.Length;
            int column = CharsBetween(bytes, lineStart, Math.Min(bytes.Length, lineStart + byteInLine)) + 1;
            errors.Add(file, line + 1, column, "", "", "malformed JSON: " + CleanMessage(ex.Message));
            return null;
        }
    }

    private static ContentNode? Read(ReadOnlySpan<byte> json, int offset, List<int> lines, SourceFile file, ErrorSink errors)
    {
        var reader = new Utf8JsonReader(json, Options);
        var cursor = new PositionCursor(file.Utf8, lines);
        var stack = new Stack<ContentNode>();
        ContentNode? root = null;
        string? key = null;
        int keyLine = 0, keyColumn = 0;
        while (reader.Read())
        {
            var (line, column) = cursor.At(offset + (int)reader.TokenStartIndex);
            ContentNode node;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    key = Text(ref reader, file, line, column, errors);
                    keyLine = line;
                    keyColumn = column;
                    if (stack.Peek().Find(key) is { } first)
                        errors.Add(file, line, column, "", ContentNode.Quote(key), $"the key appears twice (first at line {first.Line})");
                    continue;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    stack.Pop();
                    continue;
                case JsonTokenType.StartObject:
                    node = ContentNode.NewObject(line, column);
                    break;
                case JsonTokenType.StartArray:
                    node = ContentNode.NewArray(line, column);
                    break;
                case JsonTokenType.String:
                    node = ContentNode.NewString(Text(ref reader, file, line, column, errors), line, column);
                    break;
                case JsonTokenType.Number:
                    node = ContentNode.NewNumber(Encoding.UTF8.GetString(reader.ValueSpan), line, column);
                    break;
                case JsonTokenType.True:
                case JsonTokenType.False:
                    node = ContentNode.NewBool(reader.TokenType == JsonTokenType.True, line, column);
                    break;
                default:
                    node = ContentNode.NewNull(line, column);
                    break;
            }
            if (stack.Count == 0) root = node;
            else if (stack.Peek().Kind == ContentNodeKind.Array) stack.Peek().Items.Add(node);
            else stack.Peek().Properties.Add(new ContentProperty(key!, keyLine, keyColumn, node));
            if (node.Kind is ContentNodeKind.Object or ContentNodeKind.Array) stack.Push(node);
        }
        return root;
    }

    /// <summary>
    /// A key or text value. A text the reader cannot turn into a string (bytes that are not UTF-8, an
    /// overlong form, a "\ud800" escape without its other half) is a content error at the text, and the
    /// text goes on as the readable part with U+FFFD for the rest, so the file's other errors are found too.
    /// </summary>
    private static string Text(ref Utf8JsonReader reader, SourceFile file, int line, int column, ErrorSink errors)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            var raw = reader.ValueSpan.ToArray();
            string problem = Utf8.IsValid(raw)
                ? "the text has a \\u escape of half a surrogate pair (\\ud800 to \\udfff must come in pairs, high then low)"
                : "the text holds bytes that are not UTF-8 (save the file as UTF-8)";
            errors.Add(file, line, column, "", "", problem);
            return Encoding.UTF8.GetString(raw);
        }
    }

    private static bool HasBom(byte[] b) => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF;

    private static List<int> LineStarts(byte[] bytes, int start)
    {
        var starts = new List<int> { start };
        for (int i = start; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n') starts.Add(i + 1);
        }
        return starts;
    }

    /// <summary>Characters in a UTF-8 range: every byte that does not continue a multi-byte character.</summary>
    internal static int CharsBetween(byte[] bytes, int from, int to)
    {
        int n = 0;
        for (int i = from; i < to; i++)
        {
            if ((bytes[i] & 0xC0) != 0x80) n++;
        }
        return n;
    }

    private static string CleanMessage(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var text = cut >= 0 ? message[..cut] : message;
        return text.TrimEnd(' ', '.', '|');
    }
}
