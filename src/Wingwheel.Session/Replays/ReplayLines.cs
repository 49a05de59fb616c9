using Wingwheel.Platform.Files;
using Wingwheel.Session.CommandLine;

namespace Wingwheel.Session.Replays;

/// <summary>
/// The lines of a replay file, read in order from a stream through one reused buffer: a long recording costs
/// a line's worth of memory, not the file's. A line longer than <see cref="MaxLineBytes"/> is refused.
/// </summary>
internal sealed class ReplayLines : IDisposable
{
    /// <summary>The longest line read: a header with a long script, or a frame that loads a ghost of the longest run.</summary>
    public const int MaxLineBytes = 16 << 20;

    private readonly Stream _stream;
    private readonly string _path;
    private byte[] _buffer = new byte[1 << 16];
    private int _start;
    private int _end;
    private bool _eof;

    private ReplayLines(Stream stream, string path)
    {
        _stream = stream;
        _path = path;
    }

    /// <summary>The number of the line last read (1 for the header).</summary>
    public int Number { get; private set; }

    /// <summary>Opens the replay at <paramref name="path"/> through the checked path; throws <see cref="OptionException"/> in one line.</summary>
    public static ReplayLines Open(string path)
    {
        try
        {
            var stream = CheckedFile.OpenRead(path, ReplayReader.MaxBytes, "a replay")
                ?? throw new OptionException($"there is no replay file '{path}'");
            return new ReplayLines(stream, path);
        }
        catch (FileRefusedException e)
        {
            throw new OptionException(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OptionException($"{path}: cannot read the replay: {FileProblem.Describe(e)}");
        }
    }

    /// <summary>The next line without its line feed; false at the end of the file.</summary>
    public bool TryRead(out ReadOnlyMemory<byte> line)
    {
        while (true)
        {
            var at = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
            if (at >= 0)
            {
                line = _buffer.AsMemory(_start, at - _start);
                _start = at + 1;
                Number++;
                return true;
            }
            if (_eof)
            {
                if (_start < _end)
                {
                    line = _buffer.AsMemory(_start, _end - _start);
                    _start = _end;
                    Number++;
                    return true;
                }
                line = default;
                return false;
            }
            Fill();
        }
    }

    private void Fill()
    {
        if (_start > 0)
        {
            Array.Copy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }
        if (_end == _buffer.Length)
        {
            if (_buffer.Length >= MaxLineBytes)
            {
                throw new OptionException($"{_path}:{Number + 1}: the line is longer than {MaxLineBytes >> 20} MiB");
            }
            Array.Resize(ref _buffer, Math.Min(_buffer.Length * 2, MaxLineBytes));
        }
        int read;
        try
        {
            read = _stream.Read(_buffer, _end, _buffer.Length - _end);
        }
        catch (IOException e)
        {
            throw new OptionException($"{_path}:{Number + 1}: cannot read the replay: {FileProblem.Describe(e)}");
        }
        _end += read;
        _eof = read == 0;
    }

    public void Dispose() => _stream.Dispose();
}
