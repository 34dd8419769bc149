using System.Buffers.Binary;

namespace Longshot.Engine.Storage;

/// <summary>
/// Reads a SQLite write-ahead journal ("prefs.db-wal") without SQLite, to tell a sound journal from a
/// damaged one before the database is opened. SQLite itself silently ignores a journal whose header
/// is bad and stops replaying at the first bad frame, and the next write then overwrites what it
/// skipped; checking first lets the store keep such a journal aside instead.
///
/// <para>Layout: a 32-byte header (magic, format version, page size, checkpoint sequence, two salts,
/// a checksum of the first 24 bytes), then frames of a 24-byte header (page number, database size
/// after a commit or 0, the two salts, a running checksum) and one page each. Frames left over from
/// before the last journal restart carry other salts; they are stale, not damage.</para>
/// </summary>
internal static class WriteAheadJournal
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;
    private const uint FormatVersion = 3007000;
    private const int FileSystemPage = 4096;

    /// <summary>Number of current frames, or a reason the journal is damaged.</summary>
    public readonly record struct Reading(int Frames, string? Damage);

    /// <param name="journal">The journal's bytes.</param>
    /// <param name="index">The shared-memory index ("prefs.db-shm") when there is one: it records how
    /// many frames were committed, so a journal that lost committed frames shows even when cut
    /// on a frame boundary.</param>
    public static Reading Read(ReadOnlySpan<byte> journal, ReadOnlySpan<byte> index = default)
    {
        if (journal.Length == 0) return new Reading(0, null);
        if (journal.Length < HeaderSize) return new Reading(0, $"the journal is cut short ({journal.Length} bytes, less than its header)");
        var magic = BinaryPrimitives.ReadUInt32BigEndian(journal);
        if (magic is not (MagicLittleEndian or MagicBigEndian)) return new Reading(0, "the journal's header is not a journal header");
        var bigEndian = magic == MagicBigEndian;
        if (BinaryPrimitives.ReadUInt32BigEndian(journal[4..]) != FormatVersion) return new Reading(0, "the journal's header has an unknown format version");
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(journal[8..]);
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
            return new Reading(0, $"the journal's header has an impossible page size ({pageSize})");
        var (s0, s1) = Checksum(journal[..24], bigEndian, 0, 0);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(journal[24..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(journal[28..]))
            return new Reading(0, "the journal's header checksum does not match");

        var frameSize = FrameHeaderSize + pageSize;
        var tail = (journal.Length - HeaderSize) % frameSize;
        // A process killed while appending leaves a frame header without its page (SQLite writes the
        // two separately), or a page cut at a file-system page boundary; any other tail is a cut file.
        if (tail != 0 && tail != FrameHeaderSize && journal.Length % FileSystemPage != 0)
            return new Reading(0, $"the journal is cut short ({journal.Length} bytes is not a whole number of {frameSize}-byte frames)");
        var salt1 = BinaryPrimitives.ReadUInt32BigEndian(journal[16..]);
        var salt2 = BinaryPrimitives.ReadUInt32BigEndian(journal[20..]);
        var frames = 0;
        for (var at = HeaderSize; at + frameSize <= journal.Length; at += frameSize)
        {
            var frame = journal.Slice(at, frameSize);
            // Another generation's salt: this and every later frame predate the last restart.
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) != salt2) break;
            (s0, s1) = Checksum(frame[..8], bigEndian, s0, s1);
            (s0, s1) = Checksum(frame[FrameHeaderSize..], bigEndian, s0, s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..]))
                return new Reading(frames, $"journal frame {frames + 1} is damaged (its checksum does not match)");
            frames++;
        }
        var committed = CommittedFrames(index, journal.Slice(16, 8));
        if (committed > frames)
            return new Reading(frames, $"the journal is cut short (it holds {frames} of the {committed} frames its index records as committed)");
        return new Reading(frames, null);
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
