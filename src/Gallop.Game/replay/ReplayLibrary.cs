namespace Gallop.Game;

/// <summary>
/// The kept replays in the replays folder: the latest <see cref="KeepLatest"/> runs and the best run
/// of every level; older ones are deleted. A run cut short by a crash of the game (a *.partial file no
/// game is writing) is finished with what it holds, as cut short. A file that is not a playable replay
/// is moved into the folder's "bad" subfolder with one message, and never stops the list.
/// </summary>
public static class ReplayLibrary
{
    public const int KeepLatest = 20;
    public const string BadFolder = "bad";

    /// <summary>One kept replay as the replays list shows it.</summary>
    public sealed record Entry(string Path, ReplayHeader Header, ReplayEnd End)
    {
        public bool IsBest { get; init; }
    }

    /// <summary>
    /// Every playable replay, newest first, the best of each level marked. Cut-short runs are recovered
    /// and bad files moved aside first (each with a message through <see cref="ReplaySession.Report"/>).
    /// </summary>
    public static List<Entry> List(string folder)
    {
        var entries = new List<Entry>();
        if (!Directory.Exists(folder)) return entries;
        RecoverCutShort(folder);
        foreach (var path in Directory.EnumerateFiles(folder, "*" + ReplayFile.Extension))
        {
            try
            {
                var r = ReplayFile.Read(path);
                entries.Add(new Entry(path, r.Header, r.End));
            }
            catch (ReplayFormatException e)
            {
                MoveAside(path, e.Reason);
            }
        }
        entries.Sort((a, b) => b.Header.DateUtc.CompareTo(a.Header.DateUtc));
        var best = new HashSet<string>();
        foreach (var group in entries.GroupBy(e => e.Header.Level))
            best.Add(group.OrderByDescending(Rank).First().Path);
        return entries.Select(e => e with { IsBest = best.Contains(e.Path) }).ToList();
    }

    /// <summary>
    /// Which of two runs of a level is better: a completed one beats any other, then more stars, more
    /// coins, a longer ride, and the earlier date.
    /// </summary>
    static (int, int, int, float, long) Rank(Entry e) =>
        (e.End.Outcome == ReplayOutcome.Completed ? 1 : 0, e.End.Stars, e.End.Coins, e.End.Distance, -e.Header.DateUtc.Ticks);

    /// <summary>The best kept run of <paramref name="level"/> that reached its end, or null.</summary>
    public static Entry? Best(string folder, int level) =>
        List(folder).FirstOrDefault(e => e.IsBest && e.Header.Level == level && e.End.Outcome == ReplayOutcome.Completed);

    /// <summary>Deletes every replay that is neither one of the latest runs nor the best of its level.</summary>
    public static void Prune(string folder)
    {
        var entries = List(folder);
        for (var i = KeepLatest; i < entries.Count; i++)
        {
            if (entries[i].IsBest) continue;
            try
            {
                File.Delete(entries[i].Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReplaySession.Report($"an old replay could not be removed ({e.Message.TrimEnd('.')}).");
            }
        }
    }

    /// <summary>
    /// Finishes runs that a crash left unfinished: the whole seconds they hold are kept, with the outcome
    /// cut short. A file the running game is still writing is left alone.
    /// </summary>
    internal static void RecoverCutShort(string folder)
    {
        foreach (var path in Directory.EnumerateFiles(folder, "*" + ReplayFile.PartialExtension))
        {
            if (ReplayDirector.ins is { } d && d.recordingPath is { } live && string.Equals(Path.GetFullPath(live), Path.GetFullPath(path), StringComparison.Ordinal)) continue;
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue; // still open elsewhere: another day
            }
            try
            {
                var parts = ReplayFile.Parse(bytes, finished: false, out var kept);
                var frames = parts.Seconds * ReplayRecorder.FramesPerBlock;
                var end = new ReplayEnd(ReplayOutcome.CutShort, 0, 0, DistanceOf(parts), (int)frames, parts.Poses.Count);
                var sink = new ByteSink(kept + 128);
                sink.Bytes(bytes.AsSpan(0, kept));
                var endPayload = new ByteSink(64);
                ReplayFile.WriteEnd(endPayload, end);
                endPayload.Bytes(System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(0, kept)));
                ReplayFile.Block(sink, ReplayFile.EndKind, endPayload.Span);
                var final = Path.ChangeExtension(path, ReplayFile.Extension);
                File.WriteAllBytes(final, sink.Span.ToArray());
                File.Delete(path);
                ReplaySession.Report($"a run cut short by the game stopping was kept up to its last whole second: {Path.GetFileName(final)}.");
            }
            catch (ReplayFormatException e)
            {
                MoveAside(path, e.Reason);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReplaySession.Report($"a run cut short could not be recovered ({e.Message.TrimEnd('.')}).");
            }
        }
    }

    static float DistanceOf(ReplayParts parts) =>
        parts.Poses.Count == 0 ? 0f : parts.Poses[^1].Position.Z - parts.Poses[0].Position.Z;

    /// <summary>Moves a file that is no playable replay into the "bad" folder, with one message.</summary>
    public static void MoveAside(string path, string reason)
    {
        var folder = Path.Combine(Path.GetDirectoryName(path)!, BadFolder);
        try
        {
            Directory.CreateDirectory(folder);
            var target = Path.Combine(folder, Path.GetFileName(path));
            for (var n = 2; File.Exists(target); n++)
                target = Path.Combine(folder, Path.GetFileNameWithoutExtension(path) + "-" + n + Path.GetExtension(path));
            File.Move(path, target);
            ReplaySession.Report($"the replay {Path.GetFileName(path)} cannot be played: {reason}. It was moved to {target}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReplaySession.Report($"the replay {Path.GetFileName(path)} cannot be played: {reason}. It is skipped ({e.Message.TrimEnd('.')}).");
        }
    }
}
