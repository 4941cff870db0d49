/*
 * Checks that WorldText shows signed numbers and plain text as given, and that setting and reading
 * changing numbers allocates nothing.
 */
namespace Rollforge.Engine.Tests.Rendering;

public class WorldTextTests
{
    [Fact]
    public void NumbersShowWithTheirSignAndChangingThemMakesNoString()
    {
        using var host = new GameHost();
        var text = SceneObject.Create("Number").AddComponent<WorldText>();
        text.SetNumber(7);
        Assert.Equal("7", text.Chars.ToString());
        text.SetNumber(12345, '+');
        Assert.Equal("+12345", text.Text);
        text.SetNumber(int.MaxValue, '+');
        Assert.Equal("+2147483647", text.Text);
        text.Text = "Ready";
        Assert.Equal("Ready", text.Chars.ToString());

        // A fight's damage keeps taking new values: none of them may cost an allocation.
        text.SetNumber(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int drawn = 0;
        for (int v = 0; v < 5000; v++)
        {
            // Reading Chars rather than Text keeps the building of strings out of the measurement.
            text.SetNumber(v, v % 2 == 0 ? '+' : '\0');
            drawn += text.Chars.Length;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Every value has at least one digit and many have more, so 5000 values must give over
        // 5000 characters.
        Assert.True(drawn > 5000);
    }
}
