/*
 * Checks which folder DataFolder.Default picks, passing the variable lookup in as a function so
 * that the machine's real environment isn't consulted through it.
 */
using Cascade.Platform;

namespace Cascade.Tests.Storage;

public sealed class DataFolderTests
{
    [LinuxTheory]
    [InlineData("/xdg/data", "/home/ann", "/xdg/data/cascade")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/cascade")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/cascade")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/cascade")]
    public void OnLinuxAnAbsoluteXdgDataHomeWinsElseTheHomeFolder(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.Default(name => env.GetValueOrDefault(name)));
    }

    /// <summary>
    /// The lookup gives the same unusable value for every name, HOME included, so the folder must
    /// come from some other source and still be a full path.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative")]
    public void Without_usable_variables_the_folder_is_still_absolute(string? value)
    {
        var folder = DataFolder.Default(_ => value);

        Assert.True(Path.IsPathFullyQualified(folder), folder);
        Assert.Equal("cascade", Path.GetFileName(folder), ignoreCase: true);
    }
}
