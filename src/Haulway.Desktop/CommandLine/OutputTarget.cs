using Haulway.Desktop.Platform;
using Haulway.Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace Haulway.Desktop.CommandLine;

/// <summary>
/// An output path that passed the check: where the bytes will land, what is there now, the pipe
/// or device already open (a pipe's reader would see its end if it were closed and opened
/// again), and, once the run has tried to write it, why that failed.
/// </summary>
internal sealed class OutputTarget : IDisposable
{
    // Room for the prefix and suffix of a file made beside the target within the 255 bytes of a name.
    private const int MaxSiblingStem = 180;

    private SafeFileHandle? held;

    public OutputTarget(string option, string given, string path, string resolved, FileNode node, SafeFileHandle? held)
    {
        Option = option;
        Shown = OutsideText.Escape(given, 300);
        Path = path;
        Resolved = resolved;
        Node = node;
        this.held = held;
    }

    /// <summary>The option that named it, for the player's line: <c>--telemetry</c>.</summary>
    public string Option { get; }

    /// <summary>The path as given, made absolute.</summary>
    public string Path { get; }

    /// <summary>Where the bytes land: every link followed, so a link is kept and its file replaced.</summary>
    public string Resolved { get; }

    /// <summary>What was there at the check.</summary>
    public FileNode Node { get; }

    /// <summary>A sink or a terminal takes writes from two outputs as they come; a file or a pipe would mix them up.</summary>
    public bool Shareable => Node.IsDiscardSink || Node.IsTerminal;

    /// <summary>The path as the player typed it, escaped for their line.</summary>
    public string Shown { get; }

    /// <summary>Why writing it failed, or null while it has not.</summary>
    public string? Failure { get; private set; }

    /// <summary>A name in the target's folder for a file of the game's own (<paramref name="purpose"/>: a check, a new copy).</summary>
    public static string Sibling(string resolved, string purpose)
    {
        var name = System.IO.Path.GetFileName(resolved);
        var stem = name.Length > MaxSiblingStem ? name[..MaxSiblingStem] : name;
        var folder = System.IO.Path.GetDirectoryName(resolved) ?? "";
        return System.IO.Path.Combine(folder, $".{stem}.haulway-{Environment.ProcessId}.{purpose}");
    }

    /// <summary>The pipe or device opened at the check, handed over once to whoever writes it.</summary>
    public SafeFileHandle? TakeHeld()
    {
        var taken = held;
        held = null;
        return taken;
    }

    /// <summary>Records the first reason writing failed, as one line naming the option.</summary>
    public void Fail(string reason) => Failure ??= $"{Option}: cannot write {Shown} ({OutsideText.Escape(reason.ReplaceLineEndings(" ").Trim(), 300)})";

    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }
}
