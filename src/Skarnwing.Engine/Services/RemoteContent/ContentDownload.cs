using System.Security.Cryptography;

namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>
/// Copies catalogue files into the cache a slice at a time, hashing as it goes. Each file lands in a
/// ".download" file first and is renamed into the cache only when its size and SHA-256 match the catalogue;
/// otherwise the partial file is deleted and the download fails.
/// </summary>
internal sealed class ContentDownload : IDisposable
{
    private readonly Queue<(ContentEntry Entry, string Source, string Target)> _files = new();
    private readonly byte[] _buffer = new byte[64 * 1024];
    private readonly bool _corrupt;
    private FileStream? _source;
    private FileStream? _target;
    private IncrementalHash? _hash;
    private (ContentEntry Entry, string Source, string Target) _current;
    private long _written;
    private bool _firstSlice;

    public ContentDownload(bool corrupt)
    {
        _corrupt = corrupt;
    }

    public long TotalBytes { get; private set; }

    /// <summary>Files queued in all.</summary>
    public int FileCount { get; private set; }

    public long DoneBytes { get; private set; }

    public Exception? Error { get; private set; }

    public float Progress => TotalBytes <= 0 ? 0f : (float)Math.Min(0.999, (double)DoneBytes / TotalBytes);

    public void Add(ContentEntry entry, string sourcePath, string targetPath)
    {
        _files.Enqueue((entry, sourcePath, targetPath));
        TotalBytes += entry.Size;
        FileCount++;
    }

    /// <summary>Copies up to <paramref name="budget"/> bytes; true while there is more to do.</summary>
    public bool Step(long budget)
    {
        try
        {
            while (budget > 0)
            {
                if (_source is null && !OpenNext())
                {
                    return false;
                }

                var read = _source!.Read(_buffer, 0, (int)Math.Min(_buffer.Length, budget));
                if (read == 0)
                {
                    FinishCurrent();
                    continue;
                }

                if (_corrupt && _firstSlice)
                {
                    // A flipped byte, as a broken connection or disk would leave it.
                    _buffer[0] ^= 0xFF;
                }

                _firstSlice = false;
                _target!.Write(_buffer, 0, read);
                _hash!.AppendData(_buffer, 0, read);
                _written += read;
                DoneBytes += read;
                budget -= read;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            Error = e as ContentException ?? new ContentException("Download failed: " + e.Message);
            DeletePartial();
            return false;
        }
    }

    public void Dispose() => DeletePartial();

    private bool OpenNext()
    {
        if (!_files.TryDequeue(out _current))
        {
            return false;
        }

        if (!File.Exists(_current.Source))
        {
            throw new ContentException("Download failed: '" + _current.Entry.File + "' is not on the server.");
        }

        Directory.CreateDirectory(Path.GetDirectoryName(_current.Target)!);
        _source = new FileStream(_current.Source, FileMode.Open, FileAccess.Read, FileShare.Read);
        _target = new FileStream(PartialPath, FileMode.Create, FileAccess.Write, FileShare.None);
        _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        _written = 0;
        _firstSlice = true;
        return true;
    }

    private string PartialPath => _current.Target + ".download";

    private void FinishCurrent()
    {
        var actual = Convert.ToHexStringLower(_hash!.GetHashAndReset());
        _target!.Flush(flushToDisk: true);
        CloseStreams();
        var entry = _current.Entry;
        if (_written != entry.Size || actual != entry.Sha256)
        {
            File.Delete(PartialPath);
            throw new ContentException("Download of '" + entry.File + "' is corrupt: hash mismatch (expected "
                + entry.Size + " bytes with sha256 " + entry.Sha256 + ", got " + _written + " bytes with " + actual + ").");
        }

        File.Move(PartialPath, _current.Target, overwrite: true);
    }

    private void CloseStreams()
    {
        _source?.Dispose();
        _target?.Dispose();
        _hash?.Dispose();
        _source = null;
        _target = null;
        _hash = null;
    }

    private void DeletePartial()
    {
        var hadOpenFile = _target is not null;
        CloseStreams();
        if (hadOpenFile && _current.Target is not null)
        {
            try
            {
                File.Delete(PartialPath);
            }
            catch (IOException)
            {
                // Nothing more to do; the next download of the key replaces it.
            }
        }
    }
}
