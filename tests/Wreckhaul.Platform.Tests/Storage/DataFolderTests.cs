/*
 * Checks how the data folder is chosen: an absolute XDG_DATA_HOME wins, while an empty, missing or
 * relative one gives way to .local/share under HOME. Variables are read through a passed-in
 * function, so the real environment plays no part.
 */
namespace Wreckhaul.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/u", "/data/xdg/app")]
    [InlineData("", "/home/u", "/home/u/.local/share/app")]
    [InlineData(null, "/home/u", "/home/u/.local/share/app")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/app")]
    public void For_PrefersAnAbsoluteXdgDataHome_ElseTheHomeFolder(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.For("app", name => env.GetValueOrDefault(name)));
    }
}
