using System.Security.Cryptography;

namespace Gallop.Game;

/// <summary>
/// Writes a run's replay as it is ridden: the header at once, then one block per second, each handed to
/// the system straight away, so a crash of the game keeps everything up to the last second. The file is
/// named *.partial until <see cref="Finish"/> adds the end block and gives it its *.replay name.
/// </summary>
internal sealed class ReplayWriter : IDisposable
{
    readonly FileStream _file;
    readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    readonly ByteSink _out = new(4096);
    readonly ByteSink _end = new(64);
    readonly byte[] _digest = new byte[32];
    bool _closed;

    public string PartialPath { get; }
    public string FinalPath { get; }

    public ReplayWriter(string finalPath, ReplayHeader header)
    {
        FinalPath = finalPath;
        PartialPath = Path.ChangeExtension(finalPath, ReplayFile.PartialExtension);
        Directory.CreateDirectory(Path.GetDirectoryName(finalPath)!);
        _file = new FileStream(PartialPath, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        var payload = new ByteSink(256);
        ReplayFile.WriteHeader(payload, header);
        ReplayFile.Start(_out);
        ReplayFile.Block(_out, ReplayFile.HeaderKind, payload.Span);
        Emit();
    }

    /// <summary>Appends one second of the run.</summary>
    public void WriteSecond(ReadOnlySpan<byte> payload)
    {
        if (_closed) return;
        ReplayFile.Block(_out, ReplayFile.SecondKind, payload);
        Emit();
    }

    /// <summary>Adds the end block and renames the file to its finished name.</summary>
    public void Finish(ReplayEnd end)
    {
        if (_closed) return;
        _end.Clear();
        ReplayFile.WriteEnd(_end, end);
        _hash.GetCurrentHash(_digest);
        _end.Bytes(_digest);
        ReplayFile.Block(_out, ReplayFile.EndKind, _end.Span);
        Emit();
        Close();
        File.Move(PartialPath, FinalPath, overwrite: true);
    }

    void Emit()
    {
        _file.Write(_out.Span);
        _hash.AppendData(_out.Span);
        _out.Clear();
        _file.Flush();
    }

    void Close()
    {
        if (_closed) return;
        _closed = true;
        _file.Dispose();
        _hash.Dispose();
    }

    /// <summary>Stops writing; an unfinished file stays as *.partial, to be recovered at the next start.</summary>
    public void Dispose() => Close();
}
