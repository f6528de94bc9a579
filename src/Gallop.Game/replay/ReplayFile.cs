using System.Buffers.Binary;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;

namespace Gallop.Game;

/// <summary>
/// The replay file: "GALLOPRP", the format version, then checked blocks (kind, length, payload, the
/// first four bytes of the payload's SHA-256): one header, one block per second of the run, and an end
/// block with the outcome and the SHA-256 of everything before it. A run in progress is written block by
/// block, so a crash loses at most the last second.
/// </summary>
public static class ReplayFile
{
    public const ushort FormatVersion = 1;
    public const string Extension = ".replay";
    /// <summary>A run being recorded (or cut short by a crash, until it is recovered).</summary>
    public const string PartialExtension = ".partial";
    internal static ReadOnlySpan<byte> Magic => "GALLOPRP"u8;
    internal const byte HeaderKind = 1, SecondKind = 2, EndKind = 3;
    /// <summary>Larger files are not replays of this game (a minute of riding takes a few kilobytes).</summary>
    public const long MaxBytes = 64L << 20;
    /// <summary>The physics steps in a second of game time: one state hash per this many.</summary>
    public const int StepsPerHash = 50;

    /// <summary>The game's version, written into every replay.</summary>
    public static string GameVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>Reads a finished replay; a file that is not one throws <see cref="ReplayFormatException"/> with the reason.</summary>
    public static Replay Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFormatException("there is no such file");
            if (info.Length > MaxBytes) throw new ReplayFormatException("it is far too large to be a Gallop replay");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException("it cannot be read (" + e.Message.TrimEnd('.') + ")");
        }
        return Parse(bytes, finished: true, out _).ToReplay(path: path);
    }

    /// <summary>
    /// Reads replay bytes. With <paramref name="finished"/> the end block must be there and every
    /// checksum match; without it (a run cut short) the whole blocks before a damaged or missing
    /// tail are kept and <paramref name="kept"/> says how many bytes they take.
    /// </summary>
    internal static ReplayParts Parse(ReadOnlySpan<byte> bytes, bool finished, out int kept)
    {
        kept = 0;
        if (bytes.Length < Magic.Length + 2 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("it is not a Gallop replay");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[Magic.Length..]);
        if (version > FormatVersion)
            throw new ReplayFormatException($"it was made by a newer Gallop (replay format {version}; this game reads up to {FormatVersion})");
        if (version == 0) throw new ReplayFormatException("it is not a Gallop replay");

        var parts = new ReplayParts();
        var at = Magic.Length + 2;
        kept = at;
        Span<byte> hash = stackalloc byte[32];
        while (at < bytes.Length)
        {
            if (bytes.Length - at < 9) { if (finished) throw Truncated(); break; }
            var kind = bytes[at];
            var length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 1)..]);
            if (length > bytes.Length - at - 9) { if (finished) throw Truncated(); break; }
            var block = bytes.Slice(at, 5 + (int)length);
            var check = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 5 + (int)length)..]);
            SHA256.HashData(block, hash);
            if (BinaryPrimitives.ReadUInt32LittleEndian(hash) != check)
            {
                if (finished) throw Edited();
                break;
            }
            var payload = block[5..];
            if (kind == EndKind)
            {
                SHA256.HashData(bytes[..at], hash);
                if (!payload[^32..].SequenceEqual(hash)) throw Edited();
                parts.End = ReadEnd(payload[..^32]);
                at += 9 + (int)length;
                kept = at;
                if (at != bytes.Length) throw Edited();
                break;
            }
            if (kind == HeaderKind)
            {
                if (parts.Header is not null) throw Edited();
                parts.Header = ReadHeader(payload);
            }
            else if (kind == SecondKind)
            {
                if (parts.Header is null) throw Edited();
                ReadSecond(payload, parts);
            }
            else if (finished) throw Edited();
            at += 9 + (int)length;
            kept = at;
        }
        if (parts.Header is null) throw finished ? Truncated() : new ReplayFormatException("nothing of the run was recorded");
        if (finished && parts.End is null) throw Truncated();
        return parts;
    }

    static ReplayFormatException Truncated() => new("the file ends early (it was cut short or not fully copied)");
    static ReplayFormatException Edited() => new("its checksum does not match (the file was damaged or edited)");

    // ---- blocks ----

    /// <summary>Appends one checked block to <paramref name="to"/>.</summary>
    internal static void Block(ByteSink to, byte kind, ReadOnlySpan<byte> payload)
    {
        var start = to.Count;
        to.Byte(kind);
        to.UInt32((uint)payload.Length);
        to.Bytes(payload);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(to.Span[start..], hash);
        to.UInt32(BinaryPrimitives.ReadUInt32LittleEndian(hash));
    }

    internal static void Start(ByteSink to)
    {
        to.Bytes(Magic);
        to.UInt16(FormatVersion);
    }

    internal static void WriteHeader(ByteSink to, ReplayHeader h)
    {
        to.String(h.GameVersion);
        to.VarInt(h.Level);
        to.VarInt(h.Horse);
        to.Int32(h.Seed);
        to.Int64(h.DateUtc.Ticks);
        to.VarUInt((uint)h.StartInts.Count);
        foreach (var (k, v) in h.StartInts) { to.String(k); to.Int32(v); }
        to.VarUInt((uint)h.StartFloats.Count);
        foreach (var (k, v) in h.StartFloats) { to.String(k); to.Single(v); }
    }

    static ReplayHeader ReadHeader(ReadOnlySpan<byte> payload)
    {
        var r = new ByteSource(payload);
        var version = r.String();
        var level = r.VarInt();
        var horse = r.VarInt();
        var seed = r.Int32();
        var ticks = r.Int64();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw Edited();
        var ints = new List<KeyValuePair<string, int>>();
        for (var n = r.Count(); n > 0; n--) ints.Add(new(r.String(), r.Int32()));
        var floats = new List<KeyValuePair<string, float>>();
        for (var n = r.Count(); n > 0; n--) floats.Add(new(r.String(), r.Single()));
        return new ReplayHeader
        {
            GameVersion = version, Level = level, Horse = horse, Seed = seed,
            DateUtc = new DateTime(ticks, DateTimeKind.Utc), StartInts = ints, StartFloats = floats,
        };
    }

    internal static void WriteEnd(ByteSink to, ReplayEnd e)
    {
        to.Byte((byte)e.Outcome);
        to.Int32(e.Coins);
        to.Byte((byte)Math.Clamp(e.Stars, 0, 255));
        to.Single(e.Distance);
        to.UInt32((uint)e.Frames);
        to.UInt32((uint)e.Steps);
    }

    static ReplayEnd ReadEnd(ReadOnlySpan<byte> payload)
    {
        var r = new ByteSource(payload);
        var outcome = (ReplayOutcome)r.Byte();
        if (!Enum.IsDefined(outcome)) throw Edited();
        return new ReplayEnd(outcome, r.Int32(), r.Byte(), r.Single(), (int)r.UInt32(), (int)r.UInt32());
    }

    /// <summary>Millimetres and hundredths of a degree: the pose grid of the file.</summary>
    internal const float PositionUnit = 0.001f, YawUnit = 0.01f;

    static void ReadSecond(ReadOnlySpan<byte> payload, ReplayParts parts)
    {
        var r = new ByteSource(payload);
        var seq = r.UInt32();
        if (seq != parts.Seconds) throw Edited();
        parts.Seconds++;
        var firstFrame = (int)r.UInt32();
        var firstStep = (int)r.UInt32();
        if (firstStep != parts.Poses.Count) throw Edited();
        for (var n = r.Count(); n > 0; n--)
        {
            var frame = firstFrame + (int)r.VarUInt();
            var slot = r.Byte();
            var control = (ReplayControl)r.Byte();
            if (!Enum.IsDefined(control)) throw Edited();
            var value = ReplayEvent.HasValue(control) ? r.Single() : 0f;
            parts.Events.Add(new ReplayEvent(frame, slot, control, value));
        }
        // Each number is kept as the change of its step from the step before (see ReplayRecorder.Pose).
        int x = 0, y = 0, z = 0, yaw = 0, dx = 0, dy = 0, dz = 0, dyaw = 0;
        for (var n = r.Count(); n > 0; n--)
        {
            dx += r.VarInt(); dy += r.VarInt(); dz += r.VarInt(); dyaw += r.VarInt();
            x += dx; y += dy; z += dz; yaw += dyaw;
            parts.Poses.Add(new ReplayPose(new Vector3(x * PositionUnit, y * PositionUnit, z * PositionUnit), yaw * YawUnit));
        }
        for (var n = r.Count(); n > 0; n--)
        {
            var step = (int)r.VarUInt();
            parts.Hashes[step] = r.UInt64();
        }
        if (!r.AtEnd) throw Edited();
    }
}

/// <summary>What a parse found, before it becomes a <see cref="Replay"/>.</summary>
internal sealed class ReplayParts
{
    public ReplayHeader? Header;
    public ReplayEnd? End;
    public uint Seconds;
    public readonly List<ReplayEvent> Events = [];
    public readonly List<ReplayPose> Poses = [];
    public readonly Dictionary<int, ulong> Hashes = [];

    public Replay ToReplay(ReplayEnd? end = null, string? path = null) => new()
    {
        FilePath = path,
        Header = Header!,
        End = end ?? End ?? throw new ReplayFormatException("the run has no end record"),
        Events = Events,
        Poses = Poses,
        Hashes = Hashes,
    };
}
