/*
 * Checks a whole recording before it is played and returns a Replay with its header, frame count
 * and ghost runs. Load takes the first line as the header and gives each later non-empty line to a
 * ReplayFrameReader, whose frames it drops once they have passed. The header is parsed as a
 * document, so its fields can be looked up by name in any order, with HeaderFields wording the
 * faults. The Replay keeps only the path and opens the file again at its first Next, so the file
 * must stay in place and unchanged until the run is over.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wingwheel.Platform.Prefs;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Session.Replays;

/// <summary>
/// Reads a replay file and checks it: <see cref="Load"/> reads every line once, in order, so that a bad line
/// is an <see cref="OptionException"/> naming the file, line and field before the run; the run then reads the
/// frames again one at a time (<see cref="Replay.Next"/>), so a long recording is never held whole.
/// </summary>
public static class ReplayReader
{
    /// <summary>Replays above this size are refused before they are read.</summary>
    public const long MaxBytes = 256L << 20;

    public static Replay Load(string path)
    {
        // Closed on return and on a fault alike; the Replay doesn't share this stream.
        using var lines = ReplayLines.Open(path);
        // A first line of nothing but spaces counts as empty too, even when more lines follow.
        if (!lines.TryRead(out var first) || first.Span.Trim((byte)' ').IsEmpty)
        {
            throw new OptionException($"{path}: the replay is empty");
        }
        var replay = new Replay { Header = Header(path, first), Source = path };
        // Serves this pass alone. The run makes its own, so input carried over from the last frame
        // checked can't leak into the first one played.
        var frames = new ReplayFrameReader(path);
        var count = 0;
        while (lines.TryRead(out var line))
        {
            // Replay.Next skips empty lines in the same way, so FrameCount matches the frames it
            // can give. Skipped lines still count in lines.Number, which keeps the line numbers in
            // messages right.
            if (line.IsEmpty)
            {
                continue;
            }
            // Called for its checks and for the ghosts it adds to the list; playback passes null
            // there and relies on this list.
            frames.Read(line.Span, lines.Number, replay.Ghosts);
            count++;
        }
        // Stays 0 for a file with only a header, which is accepted.
        replay.FrameCount = count;
        return replay;
    }

    /// <summary>
    /// Parses the first line and settles that it is a replay of the right format before reading the
    /// rest.
    /// </summary>
    private static ReplayHeader Header(string path, ReadOnlyMemory<byte> line)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            throw new OptionException($"{path}:1: byte {e.BytePositionInLine + 1}: the replay header is not readable ({ReplayFrameReader.Reason(e)})");
        }
        // The elements read below are views into the document, so the header must be complete
        // before it is disposed. Fields copies out strings and numbers only.
        using (doc)
        {
            var h = new HeaderFields(path, doc.RootElement);
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("wingwheel-replay", out _))
            {
                throw new OptionException($"{path}:1: not a Wingwheel replay");
            }
            // Checked ahead of the other fields, so a file of format 2 is refused for its format
            // and not for some field it lacks.
            var format = h.Whole("wingwheel-replay");
            if (format != ReplayHeader.Format)
            {
                throw new OptionException($"{path}:1: replay format {format} is not the format {ReplayHeader.Format} this build reads");
            }
            // The field must be there even when there is no level: null is accepted, a missing
            // field is not.
            var level = h.Get("level", "a level number or null");
            try
            {
                return Fields(h, level);
            }
            catch (InvalidOperationException)
            {
                // Kinds are tested before values are taken, so what ends up here is a string that
                // can't be decoded.
                throw new OptionException($"{path}:1: the replay header holds a text that is not UTF-8");
            }
        }
    }

    /// <summary>
    /// Fields are read in the order written here, so the first faulty one is reported. Version is
    /// required, though Text itself allows null; script and scriptSource may be absent.
    /// </summary>
    private static ReplayHeader Fields(HeaderFields h, JsonElement level) =>
            new()
            {
                Version = h.Text("version") ?? throw h.Missing("version", "a text"),
                Seed = h.Whole("seed"),
                Scene = h.Whole("scene"),
                Level = level.ValueKind == JsonValueKind.Null ? null : h.InRange("level", h.Whole("level"), PlayCommandLine.MinLevel, PlayCommandLine.MaxLevel),
                // The command line's own range: a tiny step would stall the run in physics steps.
                PhysicsDt = h.InRange("physicsDt", h.Number("physicsDt"), PlayCommandLine.MinPhysicsDt, PlayCommandLine.MaxPhysicsDt),
                Prefs = h.Prefs(),
                Script = h.Text("script"),
                ScriptSource = h.Text("scriptSource"),
            };

    /// <summary>The header's fields, each fault named by its field.</summary>
    private readonly struct HeaderFields(string path, JsonElement o)
    {
        /// <summary>
        /// For required fields: a JSON null is returned as a value, and only an absent field is a
        /// fault.
        /// </summary>
        public JsonElement Get(string field, string kind) =>
            o.TryGetProperty(field, out var v) ? v : throw Missing(field, kind);

        public OptionException Missing(string field, string kind) => new($"{path}:1: the replay header has no '{field}' ({kind})");

        private OptionException Wrong(string field, string kind, JsonElement v) =>
            new($"{path}:1: '{field}' in the replay header is {Shown(v)}, not {kind}");

        public int Whole(string field)
        {
            var v = Get(field, "a whole number");
            // The kind comes first because TryGetInt32 throws on anything but a number. It gives
            // false for 1.5 or 3000000000, which are then refused.
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Wrong(field, "a whole number", v);
        }

        /// <summary>
        /// Checks only that the field is a number; limits are left to the caller, as with physicsDt
        /// and InRange.
        /// </summary>
        public float Number(string field)
        {
            var v = Get(field, "a number");
            return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) ? f : throw Wrong(field, "a number", v);
        }

        /// <summary>An optional text; null when absent.</summary>
        public string? Text(string field)
        {
            if (!o.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Wrong(field, "a text", v);
        }

        /// <summary>
        /// Serves the whole-number level and the float physicsDt alike. Both ends are allowed, and
        /// NaN is refused because it fails the comparisons.
        /// </summary>
        public T InRange<T>(string field, T value, T min, T max)
            where T : INumber<T> =>
            value >= min && value <= max ? value
            : throw new OptionException($"{path}:1: {field} is from {G(min)} to {G(max)}, not {G(value)}");

        private static string G<T>(T v)
            where T : INumber<T> => v.ToString("G7", CultureInfo.InvariantCulture);

        /// <summary>
        /// Keeps the entries in file order, repeated keys included. The list is required but may be
        /// empty.
        /// </summary>
        public List<KeyValuePair<string, PrefValue>> Prefs()
        {
            var list = Get("prefs", "a list of [key, kind, value]");
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw Wrong("prefs", "a list of [key, kind, value]", list);
            }
            var prefs = new List<KeyValuePair<string, PrefValue>>();
            var n = 0;
            foreach (var p in list.EnumerateArray())
            {
                n++;
                // The order matters: the length can be asked only of a list, and the items only
                // once there are three. The third item's kind depends on the second and is checked
                // below.
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3 || p[0].ValueKind != JsonValueKind.String || p[1].ValueKind != JsonValueKind.String)
                {
                    throw new OptionException($"{path}:1: preference {n} in the replay header is {Shown(p)}, not [key, \"int\"|\"float\"|\"text\", value]");
                }
                var key = p[0].GetString()!;
                // An arm with a condition matches only when the value fits its kind. ["a", "int",
                // 1.5] fails the first arm and falls to the fourth, which reports a wrong value; a
                // kind such as "bool" reaches the last, so these two must stay below the others.
                var value = p[1].GetString() switch
                {
                    "int" when p[2].ValueKind == JsonValueKind.Number && p[2].TryGetInt32(out var i) => PrefValue.Of(i),
                    "float" when p[2].ValueKind == JsonValueKind.Number && p[2].TryGetSingle(out var f) => PrefValue.Of(Finite(key, f)),
                    "text" when p[2].ValueKind == JsonValueKind.String => PrefValue.Of(p[2].GetString()!),
                    "int" or "float" or "text" => throw new OptionException($"{path}:1: preference '{key}' in the replay header holds {Shown(p[2])}, not a value of its kind {p[1].GetString()}"),
                    var kind => throw new OptionException($"{path}:1: preference '{key}' has an unknown kind '{kind}'"),
                };
                prefs.Add(new(key, value));
            }
            return prefs;
        }

        /// <summary>
        /// Catches infinity, which a number such as 1e39 can be read as.
        /// </summary>
        private float Finite(string key, float value) =>
            float.IsFinite(value) ? value : throw new OptionException($"{path}:1: preference '{key}' holds {ReplayFrameReader.Text(value)}, which is not a finite number");

        /// <summary>A value as it stands in the file, cut short when long.</summary>
        private static string Shown(JsonElement v)
        {
            string text;
            try
            {
                text = v.GetRawText();
            }
            catch (InvalidOperationException)
            {
                return "a text that is not UTF-8";
            }
            // At most 40 characters and the ellipsis, so a long list in the wrong place doesn't
            // flood the message.
            return text.Length <= 40 ? text : text[..40] + "…";
        }
    }
}
