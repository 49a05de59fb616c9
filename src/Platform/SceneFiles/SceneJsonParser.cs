/*
 * Turns the bytes of a JSON file into a tree of SceneJsonValue nodes that carry the file name and
 * their 1-based line. ParseFile reads the bytes under a size limit and hands them to Parse, which
 * records where the lines start and lets ReadValue recurse through one forward-only reader. A line
 * number is found by looking up a token's byte offset in that table, so table and reader must
 * cover the same bytes.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Wingwheel.Platform.Files;

namespace Wingwheel.Platform.SceneFiles;

/// <summary>Reads plain JSON (no comments, no trailing commas) into values that know their line.</summary>
internal static class SceneJsonParser
{
    /// <summary>The largest scene or template file read: far above the largest the game has.</summary>
    public const int MaxFileBytes = 16 << 20;

    public static SceneJsonValue ParseFile(string path, string displayName)
    {
        byte[] bytes;
        try
        {
            bytes = CheckedFile.ReadAllBytes(path, MaxFileBytes, "a scene or template file")
                ?? throw new SceneFileException(displayName, 0, "cannot read the file: there is no such file");
        }
        catch (FileRefusedException e)
        {
            throw new SceneFileException(displayName, 0, e.Problem, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(displayName, 0, $"cannot read the file: {e.Message}", e);
        }
        return Parse(bytes, displayName);
    }

    public static SceneJsonValue Parse(ReadOnlySpan<byte> utf8, string file)
    {
        if (utf8.StartsWith("\uFEFF"u8))
        {
            // The reader takes a byte order mark for bad JSON. Cutting it off before the line
            // table is built keeps token offsets and line starts counted from the same byte.
            utf8 = utf8[3..];
        }
        var lines = LineStarts(utf8);
        // Nesting past 128 levels makes the reader throw, which also bounds the recursion of
        // ReadValue.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 128 });
        try
        {
            if (!reader.Read())
            {
                throw new SceneFileException(file, 1, "the file is empty; it must hold a JSON object");
            }
            var root = ReadValue(ref reader, lines, file);
            // ReadValue stops on the last token of the root, so one more read is needed to make
            // the reader look at the rest of the file.
            if (reader.Read())
            {
                throw new SceneFileException(file, LineOf(lines, reader.TokenStartIndex), "unexpected text after the end of the JSON value");
            }
            return root;
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0, the messages from 1. The column counts
            // bytes, so a two-byte letter earlier in the line moves it by two.
            var line = (int)(e.LineNumber ?? 0) + 1;
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut];
            }
            // One line: file, line, column and what is wrong (the reader's own message runs on with positions).
            var column = (int)(e.BytePositionInLine ?? 0) + 1;
            throw new SceneFileException(file, line, $"column {column}: bad JSON: {message.ReplaceLineEndings(" ").Trim()}", e);
        }
    }

    private static SceneJsonValue ReadValue(ref Utf8JsonReader r, List<int> lines, string file)
    {
        var line = LineOf(lines, r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var props = new List<SceneJsonProperty>();
                    while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                    {
                        var keyLine = LineOf(lines, r.TokenStartIndex);
                        var name = TextOf(ref r, file, keyLine);
                        // SceneJsonValue.Get returns the first match, so the second value of a
                        // repeated key would go unnoticed there.
                        foreach (var p in props)
                        {
                            if (p.Name == name)
                            {
                                throw new SceneFileException(file, keyLine, $"the key '{name}' appears twice in one object (first on line {p.Line})");
                            }
                        }
                        // Steps from the key to its value. ReadValue leaves the reader on the
                        // final token of what it read, so the loop's next read lands on the next
                        // key or the closing brace.
                        r.Read();
                        props.Add(new SceneJsonProperty(name, keyLine, ReadValue(ref r, lines, file)));
                    }
                    return new SceneJsonValue(SceneJsonKind.Object, file, line) { Properties = props };
                }
            case JsonTokenType.StartArray:
                {
                    var items = new List<SceneJsonValue>();
                    while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    {
                        items.Add(ReadValue(ref r, lines, file));
                    }
                    return new SceneJsonValue(SceneJsonKind.Array, file, line) { Items = items };
                }
            case JsonTokenType.String:
                return new SceneJsonValue(SceneJsonKind.String, file, line) { Text = TextOf(ref r, file, line) };
            case JsonTokenType.Number:
                {
                    // The literal is kept so that messages can quote it. One too big for a double,
                    // such as 1e999, becomes infinity here without an error; ValueCompiler refuses
                    // it when fitting the number to a field.
                    var text = Encoding.UTF8.GetString(r.ValueSpan);
                    var number = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                    return new SceneJsonValue(SceneJsonKind.Number, file, line) { Text = text, Number = number };
                }
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new SceneJsonValue(SceneJsonKind.Bool, file, line) { Bool = r.TokenType == JsonTokenType.True };
            default:
                return new SceneJsonValue(SceneJsonKind.Null, file, line);
        }
    }

    private static string TextOf(ref Utf8JsonReader r, string file, int line)
    {
        try
        {
            return r.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new SceneFileException(file, line, "bad text: the file is not valid UTF-8", e);
        }
    }

    /// <summary>
    /// Only a line feed ends a line, so CR LF files count the same. The starts come out in rising
    /// order, which the binary search in LineOf relies on.
    /// </summary>
    private static List<int> LineStarts(ReadOnlySpan<byte> utf8)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }
        return starts;
    }

    /// <summary>1-based line of a byte offset.</summary>
    private static int LineOf(List<int> starts, long offset)
    {
        var i = starts.BinarySearch((int)offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }
}
