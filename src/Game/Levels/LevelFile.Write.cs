/*
 * Turns a level into JSON bytes and puts them on the disk. Write works in a fixed order: the
 * rules, then ToBytes wholly in memory, then the file system, so a refused level touches no file.
 * ToBytes does not run the rules itself, so a direct caller gets whatever the level holds. The
 * state that calls share is s_tempCounter, raised atomically so that parallel writes get different
 * temporary names. Refusals and I/O errors leave Write as a LevelFileException that carries the
 * level's path.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Prefs;

namespace Wingwheel.Game.Levels;

public static partial class LevelFile
{
    /// <summary>
    /// Writes <paramref name="level"/> to <paramref name="path"/>: to a temporary file beside it first, synced to
    /// the disk, then renamed over the old file, and the folder synced. A level with a problem
    /// (<see cref="LevelRules"/>) is refused before anything is written, so every file written reads back.
    /// </summary>
    public static void Write(string path, LevelDocument level)
    {
        if (LevelRules.FirstProblem(level) is { } problem)
        {
            throw new LevelFileException(path, problem.Place, problem.Message);
        }
        // Built ahead of the try, so an exception from the JSON writer passes on as it is, with
        // nothing on the disk to clean up.
        var bytes = ToBytes(level);
        // GetFullPath gives a bare name such as "a.level.json" a folder; without it the folder
        // would be empty and CreateDirectory would throw.
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        // Gives, for example, "a.level.json.tmp-4120-1": the process id keeps two games apart, the
        // counter two calls in one game. Standing beside the target keeps the rename within one
        // folder.
        var temp = path + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
            + "-" + Interlocked.Increment(ref s_tempCounter).ToString(CultureInfo.InvariantCulture);
        try
        {
            // Comes before the temporary file exists, so the refusal handler below has nothing to
            // delete.
            CheckedFile.CheckWritable(path);
            Directory.CreateDirectory(folder);
            // CreateNew fails rather than write into an existing file. The stream must be closed
            // before the move, as FileShare.None would block the rename on Windows.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                // Must come before the rename, or a power cut could leave the level's name on a
                // file whose contents never reached the disk.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (FileRefusedException e)
        {
            throw new LevelFileException(path, "", e.Problem, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The clean-up has its own try so that a failed delete does not hide the first error,
            // which is the one reported.
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // A temporary file left behind is never read as a level (List passes over it).
            }
            throw new LevelFileException(path, "", "it could not be written: " + FileProblem.Describe(e, temp, path), e);
        }
        // The rename is done; a folder that cannot be synced only risks it on a power cut.
        _ = DirectorySync.Sync(folder);
    }

    /// <summary>The file's bytes for <paramref name="level"/> (UTF-8 JSON, indented, keys in a fixed order).</summary>
    public static byte[] ToBytes(LevelDocument level)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", Version);
            w.WriteString("title", level.Title);
            w.WriteString("world", LevelNames.Of(level.World));
            // The seed is left out for other worlds, even if the level holds one.
            if (level.World == LevelWorld.City)
            {
                w.WriteNumber("seed", level.Seed);
            }
            if (level.Start is { } start)
            {
                w.WriteStartObject("start");
                WriteVector(w, "position", start.Position);
                w.WriteNumber("heading", start.Heading);
                w.WriteEndObject();
            }
            // No limit is written as an explicit null, so the key is there either way.
            if (level.TimeLimit is float limit)
            {
                w.WriteNumber("timeLimit", limit);
            }
            else
            {
                w.WriteNull("timeLimit");
            }
            w.WriteString("wings", LevelNames.Of(level.Wings));
            w.WriteNumber("reward", level.Reward);
            w.WriteStartArray("tasks");
            foreach (var t in level.Tasks)
            {
                w.WriteStartObject();
                w.WriteString("kind", LevelNames.Of(t.Kind));
                if (t.Optional)
                {
                    w.WriteBoolean("optional", true);
                }
                if (t.Kind == LevelTaskKind.Speed)
                {
                    w.WriteNumber("speed", t.Speed);
                }
                if (t.Kind == LevelTaskKind.Zone)
                {
                    w.WriteNumber("stay", t.Stay);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("objects");
            foreach (var o in level.Objects)
            {
                w.WriteStartObject();
                w.WriteString("kind", LevelNames.Of(o.Kind));
                WriteVector(w, "position", o.Position);
                w.WriteNumber("heading", o.Heading);
                // A zone is sized by its box and other kinds by scale, the same split LevelRules
                // checks, so a value left unchecked is also left unwritten.
                if (o.Kind == LevelObjectKind.Zone)
                {
                    WriteVector(w, "size", o.Size);
                }
                else
                {
                    w.WriteNumber("scale", o.Scale);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Needs the writer disposed first: that flushes its text into the buffer, and the newline
        // would otherwise land ahead of it.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }
}
