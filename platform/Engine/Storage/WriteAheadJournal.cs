using System.Buffers.Binary;

namespace Longshot.Engine.Storage;

/// <summary>
/// Reads a SQLite write-ahead journal ("prefs.db-wal") without SQLite, to tell a sound journal from a
/// damaged one before the database is opened. SQLite itself silently ignores a journal whose header
/// is bad and stops replaying at the first bad frame, and the next write then overwrites what it
/// skipped; checking first lets the store keep such a journal aside and say that recent progress
/// may be missing.
///
/// <para>Layout: a 32-byte header (magic, format version, page size, checkpoint sequence, two salts,
/// a checksum of the first 24 bytes), then frames of a 24-byte header (page number, database size
/// after a commit or 0, the two salts, a running checksum) and one page each. Frames left over from
/// before the last journal restart carry other salts; they are stale, not damage.</para>
///
/// <para>Like SQLite, the reading stops at the first frame that is not sound (other salts, page 0,
/// or a checksum that fails) and keeps the commits before it. A frame that fails is usually the write
/// a killed process died in: once the journal has restarted over older frames, the killed writer
/// leaves a frame header with the current salts over a page of an older generation. It is damage
/// only when that cannot be the case: the index records the frame as committed, a sound commit of
/// the same generation follows it (each frame's checksum continues from the one stored in the frame
/// before), or just one of its two checksum words fails (a torn write changes both).</para>
/// </summary>
internal static class WriteAheadJournal
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;
    private const uint FormatVersion = 3007000;
    private const int FileSystemPage = 4096;

    /// <summary>
    /// The sound frames up to the first one that is not (<see cref="Frames"/>), the frames up to the
    /// last commit among them (<see cref="CommittedFrames"/>: what SQLite replays), and a reason when
    /// the journal is damaged rather than merely ended by a killed write.
    /// </summary>
    public readonly record struct Reading(int Frames, int CommittedFrames, string? Damage);

    /// <param name="journal">The journal's bytes.</param>
    /// <param name="index">The shared-memory index ("prefs.db-shm") when there is one: it records how
    /// many frames were committed, so a journal that lost committed frames shows even when cut
    /// on a frame boundary.</param>
    public static Reading Read(ReadOnlySpan<byte> journal, ReadOnlySpan<byte> index = default)
    {
        if (journal.Length == 0) return new Reading(0, 0, null);
        if (journal.Length < HeaderSize) return Damaged($"the journal is cut short ({journal.Length} bytes, less than its header)");
        var magic = BinaryPrimitives.ReadUInt32BigEndian(journal);
        if (magic is not (MagicLittleEndian or MagicBigEndian)) return Damaged("the journal's header is not a journal header");
        var bigEndian = magic == MagicBigEndian;
        if (BinaryPrimitives.ReadUInt32BigEndian(journal[4..]) != FormatVersion) return Damaged("the journal's header has an unknown format version");
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(journal[8..]);
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
            return Damaged($"the journal's header has an impossible page size ({pageSize})");
        var (s0, s1) = Checksum(journal[..24], bigEndian, 0, 0);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(journal[24..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(journal[28..]))
            return Damaged("the journal's header checksum does not match");

        var frameSize = FrameHeaderSize + pageSize;
        var salts = journal.Slice(16, 8);
        var frames = 0;
        var committed = 0;
        string? damage = null;
        var at = HeaderSize;
        for (; at + frameSize <= journal.Length; at += frameSize)
        {
            var frame = journal.Slice(at, frameSize);
            // Another generation's salt: this and every later frame predate the last restart.
            if (!frame.Slice(8, 8).SequenceEqual(salts) || BinaryPrimitives.ReadUInt32BigEndian(frame) == 0) break;
            var (c0, c1) = Checksum(frame[FrameHeaderSize..], bigEndian, Checksum(frame[..8], bigEndian, s0, s1));
            var match0 = c0 == BinaryPrimitives.ReadUInt32BigEndian(frame[16..]);
            var match1 = c1 == BinaryPrimitives.ReadUInt32BigEndian(frame[20..]);
            if (!match0 || !match1)
            {
                if (match0 != match1) damage = $"journal frame {frames + 1} is damaged (one of its two checksum words does not match)";
                else if (CommitFollows(journal[(at + frameSize)..], frameSize, salts, bigEndian, frame) is { } later)
                    damage = $"journal frame {frames + 1} is damaged (its checksum does not match, and the commit in frame {frames + 1 + later} after it is sound)";
                break;
            }
            (s0, s1) = (c0, c1);
            frames++;
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0) committed = frames;
        }

        var recorded = CommittedFrames(index, salts);
        if (damage == null && recorded > frames)
            damage = $"the journal is cut short (it holds {frames} sound {(frames == 1 ? "frame" : "frames")} of the {recorded} its index records as committed)";
        // A process killed while appending leaves a frame header without its page (SQLite writes the
        // two separately), or a page cut at a file-system page boundary; any other tail is a cut file.
        // Only a tail that the reading reached counts: frames past a stop may be of any length.
        var tail = journal.Length - at;
        if (damage == null && at + frameSize > journal.Length && tail != 0 && tail != FrameHeaderSize && journal.Length % FileSystemPage != 0)
            damage = $"the journal is cut short ({journal.Length} bytes is not a whole number of {frameSize}-byte frames)";
        return new Reading(frames, committed, damage);
    }

    private static Reading Damaged(string reason) => new(0, 0, reason);

    /// <summary>
    /// The distance (in frames, from 1) to a sound commit of the same generation after
    /// <paramref name="failed"/>, checking each later frame against the checksum stored in the frame
    /// before it; null when there is none.
    /// </summary>
    private static int? CommitFollows(ReadOnlySpan<byte> rest, int frameSize, ReadOnlySpan<byte> salts, bool bigEndian, ReadOnlySpan<byte> failed)
    {
        var before = failed;
        for (var n = 1; n * frameSize <= rest.Length; n++)
        {
            var frame = rest.Slice((n - 1) * frameSize, frameSize);
            if (frame.Slice(8, 8).SequenceEqual(salts))
            {
                var stored = (BinaryPrimitives.ReadUInt32BigEndian(before[16..]), BinaryPrimitives.ReadUInt32BigEndian(before[20..]));
                var (c0, c1) = Checksum(frame[FrameHeaderSize..], bigEndian, Checksum(frame[..8], bigEndian, stored.Item1, stored.Item2));
                if (c0 == BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) && c1 == BinaryPrimitives.ReadUInt32BigEndian(frame[20..])
                    && BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0)
                    return n;
            }
            before = frame;
        }
        return null;
    }

    /// <summary>
    /// The committed frame count of a sound index whose salts match the journal's, else 0. The index
    /// starts with two copies of a 48-byte header in the machine's byte order: version, unused,
    /// change counter, an initialised flag, the checksum order, the page size, the last committed
    /// frame, the page count, the frame checksum, the salts (copied from the journal) and a checksum.
    /// </summary>
    private static uint CommittedFrames(ReadOnlySpan<byte> index, ReadOnlySpan<byte> journalSalts)
    {
        const int headerCopy = 48;
        if (index.Length < 2 * headerCopy) return 0;
        var first = index[..headerCopy];
        if (!first.SequenceEqual(index.Slice(headerCopy, headerCopy)) || first[12] != 1) return 0;
        if (!first.Slice(32, 8).SequenceEqual(journalSalts)) return 0;
        return BitConverter.ToUInt32(first[16..]);
    }

    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, bool bigEndian, (uint, uint) running) =>
        Checksum(data, bigEndian, running.Item1, running.Item2);

    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, bool bigEndian, uint s0, uint s1)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s0 += x0 + s1;
                s1 += x1 + s0;
            }
        }
        return (s0, s1);
    }
}
