using System.Globalization;

namespace Haulway.Desktop.Platform;

/// <summary>The process's peak resident memory, as the kernel counts it (VmHWM in /proc/self/status).</summary>
internal static class PeakResident
{
    /// <summary>Megabytes at the peak so far, or null where the kernel does not say.</summary>
    public static double? Megabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var digits = line.AsSpan(6).Trim();
                    var space = digits.IndexOf(' ');
                    var kilobytes = long.Parse(space < 0 ? digits : digits[..space], NumberStyles.None, CultureInfo.InvariantCulture);
                    return kilobytes / 1024.0;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
        }
        return null;
    }
}
