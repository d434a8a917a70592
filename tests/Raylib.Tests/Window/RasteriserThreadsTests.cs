namespace Zarkovel.Raylib.Tests.Window;

[Collection(DisplayCollection.Name)]
public sealed class RasteriserThreadsTests
{
    private readonly VirtualDisplay _display;

    public RasteriserThreadsTests(VirtualDisplay display) => _display = display;

    // One a core up to four, at least one, never more than the machine has.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(15, 4)]
    [InlineData(128, 4)]
    public void The_default_count_follows_the_cores(int cores, int expected)
    {
        Assert.Equal(expected, RasteriserThreads.DefaultCount(cores));
        Assert.InRange(RasteriserThreads.DefaultCount(cores), 1, Math.Max(1, cores));
    }

    // In a child process: the window sets the default natively before the GL context is made (the
    // driver starts that many threads), and a value the user started the program with is kept as
    // it is, including 0 (rasterise on the drawing thread) and a value the driver cannot read.
    [SkippableTheory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2")]
    [InlineData("0")]
    [InlineData("many")]
    public void The_window_applies_the_default_before_its_context_and_keeps_a_value_the_user_set(string? userValue)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the variable is read by Mesa's software rasteriser on Linux");
        _display.RequireOrSkip();
        var env = new Dictionary<string, string?> { [RasteriserThreads.Variable] = userValue };
        var result = ChildProcess.Run("Raylib.Tests.dll", _display.Display, env, "threads", "-");
        Assert.True(result.ExitCode == 0, $"the probe window failed ({result.ExitCode}): {result.Error}");
        string[] lines = result.Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        string Field(string name) => Array.Find(lines, l => l.StartsWith(name + " ", StringComparison.Ordinal))?[(name.Length + 1)..]
            ?? throw new Xunit.Sdk.XunitException($"no \"{name}\" in the probe's output: {result.Output}");

        bool userSet = !string.IsNullOrEmpty(userValue);
        string expected = userSet ? userValue! : RasteriserThreads.DefaultCount(Environment.ProcessorCount).ToString();
        Assert.Equal(userSet ? userValue : "-", Field("before"));
        Assert.Equal(expected, Field("after"));
        // The driver took the value: it started as many rasteriser threads (only where it is llvmpipe).
        if (Field("renderer").Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) && int.TryParse(expected, out int count))
            Assert.Equal(count, int.Parse(Field("rasteriser-threads")));
    }
}
