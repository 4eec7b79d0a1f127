using System.Text;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// Standard output for what the host prints itself (<c>startup-ms N</c>): a write that fails
/// (a full or closed stream) is reported once through the callback and every later write is
/// dropped, so a broken terminal never ends a drive.
/// </summary>
internal sealed class DroppingWriter : TextWriter
{
    private readonly TextWriter inner;
    private readonly Action<string> failed;
    private bool broken;

    public DroppingWriter(TextWriter inner, Action<string> failed)
    {
        this.inner = inner;
        this.failed = failed;
    }

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Guard(() => inner.Write(value));

    public override void Write(string? value) => Guard(() => inner.Write(value));

    public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));

    public override void Flush() => Guard(inner.Flush);

    private void Guard(Action write)
    {
        if (broken)
        {
            return;
        }
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            broken = true;
            failed(e.Message.ReplaceLineEndings(" ").Trim());
        }
    }
}
