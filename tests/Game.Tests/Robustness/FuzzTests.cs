/*
 * Feeds damaged copies of valid files to the readers of replays, ghosts, light maps, languages,
 * preference stores and scenes. Each test creates an engine runtime, builds or loads a good file,
 * and passes it to Fuzz with a callback that reads one file and returns the lines it reported.
 * Fuzz mutates the good bytes, writes them to the test's temporary folder and calls the callback
 * for each case. The callbacks catch only their reader's own refusal exception, so any other
 * exception fails the test. Fixed seeds make the sequence of mutations repeatable.
 */
using System.Text;
using Wingwheel.Game.Core;
using Wingwheel.Game.Missions;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Prefs;
using Wingwheel.Platform.Rendering.Baking;
using Wingwheel.Platform.SceneFiles;
using Wingwheel.Session;
using Wingwheel.Session.CommandLine;
using Wingwheel.Session.Replays;
using GameResources = Wingwheel.Platform.Resources.Resources;

namespace Wingwheel.Game.Tests.Robustness;

/// <summary>
/// Seeded mutations of a good file of every kind the game reads (flipped bits, cuts, inserted and deleted
/// bytes, numbers swapped for NaN, 1e39, -1 and the like): each reader either takes the file or refuses it in
/// one line, never with any other fault, and a whole kind's cases finish within a bound (no hang).
/// </summary>
[Trait("Guarantee", "Robustness")]
public sealed class FuzzTests : IDisposable
{
    private const int Cases = 300;

    /// <summary>
    /// These go in as raw text, so besides awkward values they can change the JSON type: a number
    /// may become a string, null, a list or an object. 1e39 and 1e308 are finite as double but too
    /// large for float, and 99999999999 does not fit an int.
    /// </summary>
    private static readonly string[] s_hostileNumbers = ["NaN", "1e39", "-1e39", "-1", "0", "1e-45", "99999999999", "\"x\"", "null", "[]", "{}", "-0", "1e308"];

    private readonly string _dir = Directory.CreateTempSubdirectory("wingwheel-fuzz").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Applies one to three random edits to a copy, leaving the good bytes untouched for the next
    /// case. The result can be empty, when a cut lands at the start, or equal to the input, when
    /// the number edit finds no digit. Adding or reordering calls to the random generator changes
    /// all the cases that follow.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] good)
    {
        var bytes = new List<byte>(good);
        var edits = 1 + random.Next(3);
        // The count is tested again before each edit because a cut can leave nothing, and then
        // there is no position to pick.
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    // Flips a single bit of one byte, which may also leave the text invalid as
                    // UTF-8.
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2:
                    var insert = new byte[1 + random.Next(8)];
                    random.NextBytes(insert);
                    bytes.InsertRange(at, insert);
                    break;
                case 3:
                    // The length is clamped to what remains, as RemoveRange throws when asked to
                    // go past the end.
                    bytes.RemoveRange(at, Math.Min(1 + random.Next(16), bytes.Count - at));
                    break;
                case 4:
                    var length = Math.Min(1 + random.Next(64), bytes.Count - at);
                    // Repeats up to 64 bytes right where they stand, which can double a field or a
                    // list entry.
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                default:
                    // A number in the text swapped for one a reader must not take as it is.
                    var digit = bytes.FindIndex(at, static b => b is >= (byte)'0' and <= (byte)'9');
                    if (digit >= 0)
                    {
                        var end = digit;
                        // Takes in the whole number from its first digit, so "9.5" goes as one
                        // piece. A minus sign before that digit stays: "-2" can turn into "-NaN"
                        // or "--1". Digits inside names, such as the one in "citylvl1", are
                        // replaced as well.
                        while (end < bytes.Count && (bytes[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'e' or (byte)'-'))
                        {
                            end++;
                        }
                        bytes.RemoveRange(digit, end - digit);
                        bytes.InsertRange(digit, Encoding.UTF8.GetBytes(s_hostileNumbers[random.Next(s_hostileNumbers.Length)]));
                    }
                    break;
            }
        }
        return [.. bytes];
    }

    /// <summary>Runs every case of a kind on a worker, bounded as a whole; each case returns the lines it reported.</summary>
    private async Task Fuzz(int seed, byte[] good, string fileName, Func<string, IEnumerable<string>> read)
    {
        // The worker reads in this test's runtime: tests run in parallel, each with its own.
        var runtime = EngineRuntime.Current;
        var work = Task.Run(() =>
        {
            // Must come before the first read, so that the readers on this worker thread find the
            // test's runtime.
            runtime.MakeCurrent();
            var random = new Random(seed);
            var path = Path.Combine(_dir, fileName);
            for (var i = 0; i < Cases; i++)
            {
                // Each case starts from the good bytes again, so damage does not pile up from one
                // case to the next.
                var bytes = Mutate(random, good);
                File.WriteAllBytes(path, bytes);
                foreach (var line in read(path))
                {
                    Assert.False(line.Contains('\n'), $"case {i}: a refusal of more than one line: {line}");
                    Assert.False(string.IsNullOrWhiteSpace(line), $"case {i}: an empty refusal");
                }
            }
        });
        // Awaiting passes on an exception or failed assertion from the worker, and throws
        // TimeoutException once three minutes have gone by.
        await work.WaitAsync(TimeSpan.FromMinutes(3));
    }

    private static string[] Refused(Exception e) => [e.Message];

    [Fact]
    public async Task Replays()
    {
        // Fuzz picks up the current runtime, so one must be created before it is called.
        EngineRuntime.Create();
        // The version comes from the running game rather than a literal, so the good header does
        // not go stale when the version changes.
        var header = $"{{\"wingwheel-replay\":1,\"version\":\"{GameVersion.Current}\",\"seed\":7,\"scene\":4,\"level\":1,\"physicsDt\":0.02,\"prefs\":[[\"money\",\"int\",3],[\"volume\",\"float\",0.5],[\"car\",\"text\",\"police\"]],\"script\":\"1 call setwings true\\n2 press\\n\"}}";
        var frames = new[]
        {
            "{\"dt\":0.02,\"s\":0.02,\"k\":[[\"Space\",true]],\"v\":[\"Press\"],\"l\":[1.5,-2],\"p\":[10,20,true],\"t\":[0,-1,0],\"cap\":true,\"w\":[1280,720]}",
            "{\"dt\":0.02,\"s\":0.02,\"c\":[0],\"g\":[{\"key\":\"citylvl1\",\"time\":9.5,\"interval\":0.1,\"samples\":[0,1,2,0,0,0,1,0,1,3,0,0,0,1]}]}",
            "{\"dt\":0.02,\"s\":0,\"rel\":true}",
        };
        var good = Encoding.UTF8.GetBytes(header + "\n" + string.Join("\n", frames) + "\n");
        await Fuzz(101, good, "f.replay", static path =>
        {
            try
            {
                using var replay = ReplayReader.Load(path);
                // Walks through all the frames, so a fault that shows only when a frame is taken
                // is caught here too.
                for (var i = 0; i < replay.FrameCount; i++)
                {
                    _ = replay.Next();
                }
                return [];
            }
            catch (OptionException e)
            {
                return Refused(e);
            }
        });
    }

    [Fact]
    public async Task Ghosts()
    {
        EngineRuntime.Create();
        // The 21 samples make three poses of seven numbers each: a position of three and a
        // rotation of four.
        var good = Encoding.UTF8.GetBytes("{\"key\":\"citylvl1\",\"time\":9.5,\"interval\":0.1,\"samples\":[0,1,2,0,0,0,1,0,1,3,0,0.5,0,0.8,0,1,4,0,0,0,1]}");
        await Fuzz(202, good, "citylvl1.ghost", static path =>
        {
            var lines = new List<string>();
            var track = GhostRuns.LoadFile(path, "citylvl1", lines.Add);
            // A reader may not do both: a track comes back without a line, or null comes back with
            // exactly one.
            if (track is not null)
            {
                Assert.Empty(lines);
                Assert.True(float.IsFinite(track.Time) && track.Time >= GhostTrack.MinRunTime);
                var (p, r) = track.At(track.Time / 2);
                // Adding the parts tests them together, since a NaN or infinity in any one of them
                // makes the sum non-finite.
                Assert.True(float.IsFinite(p.X + p.Y + p.Z + r.X + r.Y + r.Z + r.W));
            }
            else
            {
                Assert.Single(lines);
            }
            return lines;
        });
    }

    [Fact]
    public async Task Light_map_caches()
    {
        EngineRuntime.Create();
        var key = new byte[32];
        key[3] = 9;
        var path = Path.Combine(_dir, "seed.lightmap");
        // 4 by 4 texels with 32 bytes makes two bytes per texel. Writing through the cache's own
        // writer gives a good file that matches the key and size used for reading below.
        LightmapCache.Write(path, key, 4, 4, Enumerable.Range(0, 32).Select(static i => (byte)i).ToArray());
        await Fuzz(303, File.ReadAllBytes(path), "f.lightmap", path =>
        {
            try
            {
                var texels = LightmapCache.Read(path, key, 4, 4);
                Assert.Equal(32, texels!.Length);
                return [];
            }
            catch (LightmapCacheException e)
            {
                return Refused(e);
            }
        });
    }

    [Fact]
    public async Task Language_files()
    {
        EngineRuntime.Create();
        var good = File.ReadAllBytes(Path.Combine(GameContent.Folder, "Lang", "German.txt"));
        var english = new Dictionary<string, string>(StringComparer.Ordinal);
        // The English texts are read once from the undamaged file and serve each case as the
        // reference for the German ones.
        XLocalization.Parse(File.ReadAllText(Path.Combine(GameContent.Folder, "Lang", "English.txt")), "English.txt", english, static _ => { });
        await Fuzz(404, good, "German.txt", path =>
        {
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            var warnings = new List<string>();
            // Points the resource loader at the temporary folder, so LoadText("German") finds the
            // mutated German.txt; the file name given to Fuzz has to match.
            GameResources.Root = Path.GetDirectoryName(path)!;
            XLocalization.Parse(GameResources.LoadText("German")!, path, table, warnings.Add, english);
            // Every text kept can be filled in as the game fills it.
            foreach (var (k, v) in table)
            {
                // Only texts whose English form has a {0} are formatted. Those with {Throttle} are
                // left out, because string.Format throws on a named placeholder.
                if (english.TryGetValue(k, out var e) && e.Contains("{0}", StringComparison.Ordinal) && !v.Contains("{Throttle}", StringComparison.Ordinal))
                {
                    // The result is dropped; the call itself is the check, as a stray brace or an
                    // index above 2 throws FormatException.
                    _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, v, 1, 2, 3);
                }
            }
            return warnings;
        });
    }

    [Fact]
    public async Task Stores()
    {
        EngineRuntime.Create();
        var seed = Path.Combine(_dir, "seed");
        var store = PreferenceStore.Open(seed, static _ => { });
        store.SetInt("money", 12);
        store.SetInt("citylvl2", 1);
        store.SetFloat("volume", 0.75f);
        store.SetString("Car_police_carcolor", "0.00,0.70,0.40");
        // The values must be written out before the file is read back as the good input.
        store.Flush();
        var good = File.ReadAllBytes(Path.Combine(seed, PreferenceStore.FileName));
        await Fuzz(505, good, "store-file", path =>
        {
            var folder = Path.Combine(_dir, "store");
            // Each case starts with an empty folder, so nothing saved by the case before can stand
            // in for the damaged file.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
            Directory.CreateDirectory(folder);
            // Puts the damaged bytes where the store looks for its file. Fuzz creates its own file
            // again for the next case, so moving it away does no harm.
            File.Move(path, Path.Combine(folder, PreferenceStore.FileName));
            var lines = new List<string>();
            var opened = PreferenceStore.Open(folder, lines.Add);
            foreach (var (_, v) in opened.Values)
            {
                Assert.True(v.Kind != PrefKind.Float || float.IsFinite(v.Float));
            }
            // Whatever it held, the store writes again.
            opened.SetInt("money", 1);
            opened.Flush();
            // A damaged file may cost values but must not block later saves.
            Assert.Null(opened.SaveProblem);
            return lines;
        });
    }

    [Fact]
    public async Task Scene_files()
    {
        EngineRuntime.Create();
        var good = Encoding.UTF8.GetBytes("""
            { "objects": [
              { "name": "Ground", "position": [0, -1, 0], "scale": [10, 1, 10],
                "components": [ { "type": "BoxCollider", "Size": [1, 1, 1] }, { "type": "Rigidbody", "Mass": 12 } ] },
              { "name": "Canvas", "components": [ { "type": "Text", "FontSize": 24, "Content": "Hello" } ],
                "children": [ { "name": "Label", "rotation": [0, 90, 0] } ] },
              { "name": "Lights", "components": [ { "type": "SectionLighting", "section": "/Ground", "cacheName": "fuzz", "texelsPerUnit": 1.5, "aoRays": 8, "sunRays": 2 } ] }
            ] }
            """);
        // One loader serves all the cases, so a refused scene must not keep it from handling the
        // next file.
        var loader = GameContent.CreateLoader();
        await Fuzz(606, good, "f.scene.json", path =>
        {
            try
            {
                loader.LoadScene(path);
                return [];
            }
            catch (SceneFileException e)
            {
                return Refused(e);
            }
        });
    }
}
