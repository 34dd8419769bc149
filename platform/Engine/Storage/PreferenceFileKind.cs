using System.Runtime.InteropServices;

namespace Longshot.Engine.Storage;

/// <summary>
/// What kind of thing stands at a preference file's path, asked of the file system without opening
/// it: opening a FIFO for reading waits for a writer that never comes, and .NET reports FIFOs,
/// devices and sockets as ordinary files. On Linux this asks statx; elsewhere only folders and
/// dangling links are told apart from files.
/// </summary>
internal static partial class PreferenceFileKind
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;

    /// <summary>
    /// Null for a missing path or a regular file (or a link to one); otherwise why the path cannot
    /// hold a preference file, in a few words ("a FIFO", "a dangling link to /x").
    /// </summary>
    public static string? Problem(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target)
        {
            FileSystemInfo? final;
            try { final = info.ResolveLinkTarget(returnFinalTarget: true); }
            catch (IOException) { final = null; }
            if (final is null || !final.Exists && !Directory.Exists(final.FullName))
                return $"a dangling link (to {target})";
        }
        else if (!info.Exists && !Directory.Exists(path))
        {
            return null;
        }
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null;
        var mode = FollowedMode(path);
        return mode switch
        {
            null or 0x8000 => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => $"not a regular file (file type 0x{mode:X4})",
        };
    }

    /// <summary>
    /// The file-type bits of what <paramref name="path"/> leads to, or null when that cannot be told
    /// (it leads nowhere, or the C library or the kernel has no statx): the open then finds out.
    /// </summary>
    private static unsafe int? FollowedMode(string path)
    {
        var buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return *(ushort*)(buffer + ModeOffset) & 0xF000;
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);
}
