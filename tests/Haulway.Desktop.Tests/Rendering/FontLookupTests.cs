using System.Diagnostics;
using Haulway.Desktop.Rendering;
using Platform = Haulway.Desktop.Platform;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Rendering;

/// <summary>The fontconfig lookup at window start-up, against stand-ins that stall, shout or lie.</summary>
public sealed class FontLookupTests
{
    public static TheoryData<string, string, bool> Tools => new()
    {
        // What the tool does, how, and whether the lookup still finds the real font.
        { "answers", "exec /usr/bin/fc-match \"$@\"", true },
        { "fills its standard error first", "head -c 20000000 /dev/zero >&2\nexec /usr/bin/fc-match \"$@\"", true },
        { "never answers", "sleep 60", false },
        { "answers and leaves a child holding its output", "/usr/bin/fc-match \"$@\"\nsleep 60 &", true },
        { "prints without end", "exec cat /dev/zero", false },
        { "prints a file that is no font", "printf /etc/hostname", false },
        { "prints a relative path", "printf DejaVuSans.ttf", false },
        { "fails", "exit 3", false },
    };

    [Theory]
    [MemberData(nameof(Tools))]
    public void LookupEndsWithinItsLimitWhateverTheToolDoes(string behaviour, string script, bool finds)
    {
        // Without fontconfig on this machine the stand-ins that pass the real answer on find
        // nothing, and the time limit is still what is checked.
        var real = Platform.ExecutableFinder.Find("fc-match");
        finds &= real is not null;
        using var folder = new TempFolder();
        var tool = folder.File("fc-match");
        File.WriteAllText(tool, "#!/bin/sh\n" + script.Replace("/usr/bin/fc-match", real ?? "/nonexistent/fc-match", StringComparison.Ordinal) + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(tool, (UnixFileMode)0b111_101_101);
        }
        var clock = Stopwatch.StartNew();

        var found = FontLibrary.FindFont(tool, "sans-serif", TimeSpan.FromSeconds(2));

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), $"the tool that {behaviour} held the lookup {clock.Elapsed.TotalSeconds:0.0} s");
        if (finds)
        {
            Assert.NotNull(found);
            Assert.True(File.Exists(found), found);
        }
        else
        {
            Assert.Null(found);
        }
    }
}
