using System.Numerics;

namespace Gallop.Game;

/// <summary>
/// Collects a run as it is ridden: the controls per frame, the horse's pose after every physics step and
/// a state hash every second, packed into one block per second of grid frames for the file. Its buffers
/// are reused, so recording allocates nothing while riding. A write that fails (a full disk) stops the
/// file, not the game: <see cref="WriteError"/> says why.
/// </summary>
internal sealed class ReplayRecorder : IDisposable
{
    /// <summary>Grid frames per block: one second.</summary>
    public const int FramesPerBlock = 60;

    readonly ReplayWriter? _writer;
    readonly ByteSink _events = new(512), _poses = new(2048), _hashes = new(128), _block = new(4096);
    int _eventCount, _poseCount, _hashCount;
    uint _sequence;
    int _firstFrame = 1, _firstStep;
    int _x, _y, _z, _yaw, _dx, _dy, _dz, _dyaw;

    public ReplayRecorder(ReplayWriter? writer) => _writer = writer;

    public int Steps { get; private set; }
    public int Frames { get; private set; }
    public string? WriteError { get; private set; }
    public string? PartialPath => _writer?.PartialPath;

    public void Event(in ReplayEvent e)
    {
        _events.VarUInt((uint)(e.Frame - _firstFrame));
        _events.Byte(e.Slot);
        _events.Byte((byte)e.Control);
        if (ReplayEvent.HasValue(e.Control)) _events.Single(e.Value);
        _eventCount++;
    }

    /// <summary>
    /// The horse after the next physics step, kept as the change of its step from the last one: a
    /// steady gallop costs a byte per number.
    /// </summary>
    public void Pose(Vector3 position, float yaw)
    {
        var (x, y, z, a) = Quantise(position, yaw);
        Put(x, ref _x, ref _dx);
        Put(y, ref _y, ref _dy);
        Put(z, ref _z, ref _dz);
        Put(a, ref _yaw, ref _dyaw);
        _poseCount++;
        Steps++;
    }

    void Put(int value, ref int last, ref int lastStep)
    {
        var step = value - last;
        _poses.VarInt(step - lastStep);
        last = value;
        lastStep = step;
    }

    /// <summary>A pose as the file keeps it: whole millimetres, yaw in hundredths of a degree within ±180.</summary>
    public static (int X, int Y, int Z, int Yaw) Quantise(Vector3 p, float yaw)
    {
        var a = yaw % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return (Round(p.X / ReplayFile.PositionUnit), Round(p.Y / ReplayFile.PositionUnit), Round(p.Z / ReplayFile.PositionUnit), Round(a / ReplayFile.YawUnit));
    }

    static int Round(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v), -2e9f, 2e9f) : 0;

    public void Hash(int step, ulong hash)
    {
        _hashes.VarUInt((uint)step);
        _hashes.UInt64(hash);
        _hashCount++;
    }

    /// <summary>Grid frame <paramref name="frame"/> is over; a full second goes to the file.</summary>
    public void EndFrame(int frame)
    {
        Frames = frame;
        if (frame - _firstFrame + 1 >= FramesPerBlock) Flush();
    }

    void Flush()
    {
        _block.Clear();
        _block.UInt32(_sequence++);
        _block.UInt32((uint)_firstFrame);
        _block.UInt32((uint)_firstStep);
        _block.VarUInt((uint)_eventCount);
        _block.Bytes(_events.Span);
        _block.VarUInt((uint)_poseCount);
        _block.Bytes(_poses.Span);
        _block.VarUInt((uint)_hashCount);
        _block.Bytes(_hashes.Span);
        _events.Clear();
        _poses.Clear();
        _hashes.Clear();
        _eventCount = _poseCount = _hashCount = 0;
        _firstFrame = Frames + 1;
        _firstStep = Steps;
        (_x, _y, _z, _yaw) = (0, 0, 0, 0);
        (_dx, _dy, _dz, _dyaw) = (0, 0, 0, 0);
        if (_writer is null || WriteError is not null) return;
        try
        {
            _writer.WriteSecond(_block.Span);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteError = e.Message;
            _writer.Dispose();
        }
    }

    /// <summary>Writes what is left and the end; returns the finished file, or null when there is none.</summary>
    public string? Finish(ReplayEnd end)
    {
        Flush();
        if (_writer is null || WriteError is not null) return null;
        try
        {
            _writer.Finish(end);
            return _writer.FinalPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteError = e.Message;
            _writer.Dispose();
            return null;
        }
    }

    public void Dispose() => _writer?.Dispose();
}
