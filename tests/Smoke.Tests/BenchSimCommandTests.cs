/*
 * Hands bad arguments to a BenchSimCommand through CliRunner and checks that a wrong or missing
 * value ends in status 2 with the flag named in the error text.
 */
using Ashfen.App;
using Ashfen.Engine;

namespace Ashfen.Smoke.Tests;

public class BenchSimCommandTests
{
    static (int code, string error) Run(params string[] args)
    {
        var err = new StringWriter();
        // The command's ordinary output goes to a writer that is dropped; the tests judge status
        // and errors alone.
        int code = CliRunner.InvokeAlone(new BenchSimCommand(), args, new StringWriter(), err);
        return (code, err.ToString());
    }

    [Theory]
    [InlineData("--agents", "many", "--agents")]
    [InlineData("--agents", "-3", "--agents")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--speed", "2", "--speed")]
    public void Wrong_arguments_are_usage_errors_naming_the_flag(string flag, string value, string named)
    {
        var (code, error) = Run(flag, value);
        Assert.Equal(2, code);
        Assert.Contains(named, error);
    }

    [Fact]
    public void Missing_value_is_a_usage_error()
    {
        var (code, error) = Run("--agents");
        Assert.Equal(2, code);
        Assert.Contains("--agents", error);
    }
}
