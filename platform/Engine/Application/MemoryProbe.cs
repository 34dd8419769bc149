using Microsoft.Win32.SafeHandles;

namespace Longshot.Engine;

/// <summary>
/// Reads how much memory the machine has and how much is still available. On Linux it reads
/// /proc/meminfo through a handle kept open and a buffer kept for reuse, so a poll allocates
/// nothing; elsewhere it falls back to the runtime's view of the machine's memory load.
/// </summary>
internal sealed class MemoryProbe : IDisposable
{
    private SafeFileHandle? _meminfo;
    private readonly byte[] _buffer = new byte[4096];

    public MemoryProbe()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _meminfo = File.OpenHandle("/proc/meminfo"); }
        catch (IOException) { _meminfo = null; }
        catch (UnauthorizedAccessException) { _meminfo = null; }
    }

    /// <summary>Total and available memory in kilobytes; false when they cannot be read.</summary>
    public bool TryRead(out long totalKb, out long availableKb)
    {
        totalKb = availableKb = 0;
        if (_meminfo != null)
        {
            int read;
            try { read = RandomAccess.Read(_meminfo, _buffer, 0); }
            catch (IOException) { return false; }
            var text = _buffer.AsSpan(0, read);
            return Field(text, "MemTotal:"u8, out totalKb) && Field(text, "MemAvailable:"u8, out availableKb);
        }
        var info = GC.GetGCMemoryInfo();
        totalKb = info.TotalAvailableMemoryBytes / 1024;
        availableKb = Math.Max(0, info.TotalAvailableMemoryBytes - info.MemoryLoadBytes) / 1024;
        return totalKb > 0;
    }

    private static bool Field(ReadOnlySpan<byte> text, ReadOnlySpan<byte> name, out long value)
    {
        value = 0;
        var at = text.IndexOf(name);
        if (at < 0) return false;
        var i = at + name.Length;
        while (i < text.Length && text[i] == (byte)' ') i++;
        var start = i;
        while (i < text.Length && text[i] >= (byte)'0' && text[i] <= (byte)'9') value = value * 10 + (text[i++] - '0');
        return i > start;
    }

    /// <summary>Closes the kept handle; later reads use the runtime's view.</summary>
    public void Dispose()
    {
        _meminfo?.Dispose();
        _meminfo = null;
    }
}
