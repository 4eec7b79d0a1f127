using System.Net.Sockets;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.CommandLine;

/// <summary>
/// Output paths the launch fault table does not stage through the executable: the other things
/// a path can be, the game's other files, and an old output replaced whole through its link.
/// </summary>
public sealed class OutputPathTests
{
    public static TheoryData<string, string> RefusedPaths => new()
    {
        { "socket", @"^haulway: --telemetry: /.+/game\.sock is a socket; give a file, a pipe or /dev/null$" },
        { "moved-aside settings", @"^haulway: --telemetry: /.+/settings\.db\.corrupt-20240101120000 is a settings file the game moved aside; give another file$" },
        { "build settings", @"^haulway: --telemetry: /.+/haulway\.json is the game's build settings file; give another file$" },
        { "input script", @"^haulway: --telemetry: /.+/drive\.txt is the --input script; give another file$" },
        { "folder", @"^haulway: --telemetry: /.+/runs is a folder; give a file name$" },
    };

    [Theory]
    [MemberData(nameof(RefusedPaths))]
    public void AnOutputThatMustNotBeWrittenIsOneLineAndExitCodeTwo(string kind, string line)
    {
        using var folder = new TempFolder();
        var script = folder.File("drive.txt");
        File.WriteAllText(script, "0.5 hold W 1.0\n");
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        var path = kind switch
        {
            "socket" => Bound(socket, folder.File("game.sock")),
            "moved-aside settings" => folder.File("settings.db.corrupt-20240101120000"),
            "build settings" => BuildSettingsFile.DefaultPath,
            "input script" => script,
            "folder" => Directory.CreateDirectory(folder.File("runs")).FullName,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        var before = Contents(path);

        var stderr = new StringWriter();
        var code = HaulwayApp.Run(["--headless", "--frames", "1", "--data-dir", folder.Path, "--input", script, "--telemetry", path], new StringWriter(), stderr);

        Assert.Equal(ExitCodes.BadArguments, code);
        Assert.Matches(line, Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(before, Contents(path));
    }

    /// <summary>An old dump through a link: the linked file gets the new dump whole, the link stays a link, a private file stays private.</summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AnOldDumpIsReplacedThroughItsLinkAndKeepsItsMode()
    {
        using var folder = new TempFolder();
        var real = folder.File("tree-old.txt");
        File.WriteAllText(real, "an old dump\n");
        File.SetUnixFileMode(real, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var link = folder.File("tree.txt");
        File.CreateSymbolicLink(link, real);

        var code = HaulwayApp.Run(["--headless", "--scene", "mainmenu", "--frames", "10", "--data-dir", folder.Path, "--dump-tree", link],
            new StringWriter(), new StringWriter());

        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(real, new FileInfo(link).LinkTarget);
        Assert.Equal("timescale 1", File.ReadAllLines(real)[^1]);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(real));
        // Nothing of the game's own is left beside it.
        Assert.Empty(Directory.GetFiles(folder.Path, ".tree*"));
    }

    // The bytes of a file that is one (a socket has none to read).
    private static byte[]? Contents(string path) =>
        File.Exists(path) && !path.EndsWith(".sock", StringComparison.Ordinal) ? File.ReadAllBytes(path) : null;

    private static string Bound(Socket socket, string path)
    {
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return path;
    }
}
