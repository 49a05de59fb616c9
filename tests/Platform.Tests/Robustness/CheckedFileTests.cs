/*
 * Puts an obstacle in the place of a file and checks how the reading or writing code answers.
 * Cases pairs each reader with the kinds of obstacle, Make sets the obstacle at the path the
 * reader will look for, and Read runs the reader on a worker thread and returns its single message
 * for the test to check. Two further tests cover CheckedFile.CheckWritable, which judges a path
 * before a write. The worker has to make the constructor's runtime current before it reads, since
 * settings and log are reached through it.
 */
using System.Diagnostics;
using Wingwheel.Platform.Engine;
using Wingwheel.Platform.Files;
using Wingwheel.Platform.Rendering.Baking;
using Wingwheel.Platform.SceneFiles;
using Wingwheel.Platform.Tests.SceneFiles;
using GameResources = Wingwheel.Platform.Resources.Resources;

namespace Wingwheel.Platform.Tests.Robustness;

/// <summary>
/// Whatever stands where a file the game reads should be (a pipe, an endless device, a link to nothing, a
/// folder, a file far too large, bytes that are not text), every reader refuses it at once in one line that
/// names the file, and none blocks or reads without end.
/// </summary>
[Trait("Guarantee", "Robustness")]
public sealed class CheckedFileTests : IDisposable
{
    private readonly SceneFolder _folder = new();

    public CheckedFileTests() => EngineRuntime.Create();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var reader in new[] { "scene", "template", "text", "lightmap" })
        {
            foreach (var hostile in new[] { "fifo", "dev-zero", "dev-urandom", "dangling", "folder", "huge" })
            {
                data.Add(reader, hostile);
            }
        }
        // Only the scene reader gets this row, which brings the total to 4 × 6 + 1 = 25 cases.
        data.Add("scene", "bad-utf8");
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Every_reader_refuses_what_is_not_its_file_in_one_line_naming_it(string reader, string hostile)
    {
        // The mkfifo command and the /dev files do not exist on Windows, so there the case ends at
        // once and counts as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = reader switch
        {
            "scene" => Path.Combine(_folder.Root, "Scenes", "s.scene.json"),
            "template" => Path.Combine(_folder.Templates, "T.json"),
            "text" => Path.Combine(_folder.Root, "Lang", "Klingon.txt"),
            _ => Path.Combine(_folder.Root, "cache", "c.lightmap"),
        };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Make(path, hostile);

        // A reader that blocks fails the test (a timeout) instead of hanging it.
        // The worker reads in this test's runtime: tests run in parallel, each with its own.
        var runtime = EngineRuntime.Current;
        // WaitAsync throws after 20 seconds but does not stop the worker. A failed assertion
        // inside Read comes out through the await.
        var message = await Task.Run(() =>
        {
            runtime.MakeCurrent();
            return Read(reader, path);
        }).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains(path, message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', message);
        Assert.Contains(hostile switch
        {
            "fifo" => "a pipe or socket, not a regular file",
            "dev-zero" or "dev-urandom" => "a device, not a regular file",
            "dangling" => "a link to a file that does not exist",
            "folder" => "a folder, not a file",
            "huge" => "more than the",
            _ => "not valid UTF-8",
        }, message, StringComparison.Ordinal);
    }

    /// <summary>The one line the reader gives for the file.</summary>
    private string Read(string reader, string path)
    {
        switch (reader)
        {
            case "scene":
                return Assert.Throws<SceneFileException>(() => new SceneFileLoader(_folder.Templates).LoadScene(path)).Message;
            case "template":
                // The scene itself is sound and only names template T, so the refusal must carry
                // the template's path, not the scene's.
                var scene = _folder.Scene("uses", "{ \"objects\": [ { \"template\": \"T\" } ] }");
                return Assert.Throws<SceneFileException>(() => new SceneFileLoader(_folder.Templates).LoadScene(scene)).Message;
            case "text":
                GameResources.Root = _folder.Root;
                var log = EngineRuntime.Current.Log;
                // This reader does not throw: it returns null and logs. Counting the lines
                // beforehand makes Single judge only what this call adds.
                var before = log.All.Count;
                Assert.Null(GameResources.LoadText("Lang/Klingon"));
                return Assert.Single(log.All.Skip(before));
            default:
                return Assert.Throws<LightmapCacheException>(() => LightmapCache.Read(path, new byte[32], 4, 4)).Message;
        }
    }

    private static void Make(string path, string hostile)
    {
        switch (hostile)
        {
            case "fifo":
                Run("mkfifo", path);
                break;
            case "dev-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "dev-urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case "dangling":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "huge":
                // Sparse: larger than any limit without using the disk.
                using (var f = File.Create(path))
                {
                    f.SetLength(64L << 20);
                }
                break;
            default:
                // 0xC3 opens a two-byte UTF-8 sequence, and its second byte must lie in 0x80 to
                // 0xBF; 0x28 does not. The JSON around it is well formed, so the bytes are the
                // only fault.
                File.WriteAllBytes(path, [.. "{ \"objects\": \""u8, 0xC3, 0x28, .. "\" }"u8]);
                break;
        }
    }

    private static void Run(string program, string argument)
    {
        using var p = Process.Start(program, argument);
        // The pipe must exist before a reader is pointed at it, and a failed command should show
        // up here rather than as a wrong message later.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("fifo", "it is a pipe or socket, not a file")]
    public void A_folder_or_pipe_where_a_file_is_to_be_written_is_refused_before_writing(string hostile, string problem)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = Path.Combine(_folder.Root, "out.jsonl");
        Make(path, hostile);
        // Opening a pipe for writing waits for a reader, so the check has to refuse it without
        // opening. The message is compared whole: path, colon, problem.
        var e = Assert.Throws<FileRefusedException>(() => CheckedFile.CheckWritable(path));
        Assert.Equal($"{path}: {problem}", e.Message);
    }

    [Theory]
    [InlineData("/dev/null")]
    [InlineData("missing.jsonl")]
    public void A_device_or_nothing_at_the_path_may_be_written(string name)
    {
        // Path.Combine returns a rooted second part alone, so /dev/null stays as it is while
        // missing.jsonl lands in the folder. Passing means no exception.
        CheckedFile.CheckWritable(Path.Combine(_folder.Root, name));
    }
}
