using Ashfen.App;
using Ashfen.Engine;

namespace Ashfen.Smoke.Tests;

public class BenchSimCommandTests
{
    [Theory]
    [InlineData("--agents", "many", "--agents")]
    [InlineData("--agents", "-3", "--agents")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--speed", "2", "--speed")]
    public void Wrong_arguments_are_usage_errors_naming_the_flag(string flag, string value, string named)
    {
        var e = Assert.Throws<UsageException>(() => new BenchSimCommand().Run(new[] { flag, value }, new LaunchOptions()));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Missing_value_is_a_usage_error()
    {
        var e = Assert.Throws<UsageException>(() => new BenchSimCommand().Run(new[] { "--agents" }, new LaunchOptions()));
        Assert.Contains("--agents", e.Message);
    }
}
