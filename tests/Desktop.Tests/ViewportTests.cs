namespace Rollforge.Desktop.Tests;

public class PlacesTests
{
    static Func<string, string?> Env(string? xdg, string? home) => name => name switch
    {
        "XDG_DATA_HOME" => xdg,
        "HOME" => home,
        _ => null,
    };

    [Theory]
    [InlineData(null, "/data/xdg", "/home/p", "/data/xdg/rollforge")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/rollforge")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/rollforge")]
    // A relative XDG_DATA_HOME does not count: saves must not follow the working directory.
    [InlineData(null, "rel/dir", "/home/p", "/home/p/.local/share/rollforge")]
    [InlineData("/saves/here", "/data/xdg", "/home/p", "/saves/here")]
    public void DataDirectoryFollowsOptionThenXdgThenHome(string? option, string? xdg, string? home, string expected) =>
        Assert.Equal(expected, DataDirectory.Resolve(option, Env(xdg, home)));

    [Fact]
    public void ARelativeDataDirOptionIsMadeAbsolute() =>
        Assert.Equal(Path.GetFullPath("saves"), DataDirectory.Resolve("saves", Env(null, "/home/p")));

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    // Wider than 9:16: bars left and right.
    [InlineData(1600, 900, 547, 0, 506, 900)]
    // Taller than 9:16: bars above and below.
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void TheViewIsTheLargestCentredPortraitRectangle(int w, int h, int x, int y, int vw, int vh) =>
        Assert.Equal(new Viewport(x, y, vw, vh), Viewport.Fit(w, h));
}
