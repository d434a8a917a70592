/*
 * Calls Program.Main inside the test process with command lines that are empty, incomplete, out of
 * range or unknown, and expects exit code 2.
 */
namespace Zarkovel.Server.Tests;

public sealed class ProgramTests
{
    /// <summary>
    /// Port 0 is valid, so the rows that use it fail only for what follows it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--port 8080")]
    [InlineData("--data-dir /tmp/x")]
    [InlineData("--port 70000 --data-dir /tmp/x")]
    [InlineData("--port -1 --data-dir /tmp/x")]
    [InlineData("--port http --data-dir /tmp/x")]
    [InlineData("--port 0 --data-dir /tmp/x --rate-limit fast")]
    [InlineData("--port 0 --data-dir /tmp/x --bogus 1")]
    [InlineData("--port 0 --data-dir")]
    public async Task A_bad_command_line_is_a_usage_error_before_anything_starts(string line)
    {
        // Dropping empty entries turns "" into no arguments at all, instead of one empty argument.
        string[] args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(2, await Program.Main(args));
    }
}
