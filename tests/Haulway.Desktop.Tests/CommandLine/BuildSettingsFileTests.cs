/*
 * Checks how BuildSettingsFile.Read turns a JSON file into a pair of settings and problem. A null
 * problem goes with a good file and also with a missing one; a file that cannot be used gives a
 * one-line problem beside plain defaults. The tests compare whole BuildSettings values, so a wrong
 * value in a field they do not mention fails them as well.
 */
using Haulway.Desktop.Hosting;
using Haulway.Desktop.Tests.Support;
using Haulway.Engine.Platform;

namespace Haulway.Desktop.Tests.CommandLine;

public sealed class BuildSettingsFileTests
{
    [Fact]
    public void FieldsTheFileLeavesOutKeepTheirDefaults()
    {
        using var folder = new TempFolder();
        var path = folder.File("haulway.json");
        File.WriteAllText(path, """
            {
              // a comment, and a trailing comma, as people write them
              "BannerUnitId": "banner-7",
              "AdFillDelaySeconds": 0.25,
            }
            """);

        var (settings, problem) = BuildSettingsFile.Read(path);

        Assert.Null(problem);
        // 0.25 has an exact binary form, so the parsed number equals 0.25f without a tolerance.
        Assert.Equal(new BuildSettings() with { BannerUnitId = "banner-7", AdFillDelaySeconds = 0.25f }, settings);
    }

    [Fact]
    public void MissingFileMeansTheDefaultsWithoutComplaint()
    {
        using var folder = new TempFolder();

        var (settings, problem) = BuildSettingsFile.Read(folder.File("haulway.json"));

        Assert.Null(problem);
        Assert.Equal(new BuildSettings(), settings);
    }

    /// <summary>
    /// In order: text cut off mid-value, a misspelt key, a word for a number, a negative delay, and
    /// an array at the root.
    /// </summary>
    [Theory]
    [InlineData("{ \"BannerUnitId\": ")]
    [InlineData("{ \"BanerUnitId\": \"typo\" }")]
    [InlineData("{ \"AdFillDelaySeconds\": \"soon\" }")]
    [InlineData("{ \"AdFillDelaySeconds\": -1 }")]
    [InlineData("[1, 2]")]
    public void BrokenFileGivesOneLineAndTheDefaults(string text)
    {
        using var folder = new TempFolder();
        var path = folder.File("haulway.json");
        File.WriteAllText(path, text);

        var (settings, problem) = BuildSettingsFile.Read(path);

        Assert.Equal(new BuildSettings(), settings);
        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
        Assert.StartsWith("haulway.json: ", problem, StringComparison.Ordinal);
    }
}
