using Brickway.Desktop;
using Brickway.Tests.Physics;
using StandardAssets;
using Xunit;

namespace Brickway.Tests.Host;

public class CommandLineTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_every_option_and_exits_0(string flag)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, GameProgram.Run([flag], output, errors));
        Assert.Empty(errors.ToString());
        foreach (var option in new[] { "--data-dir", "--headless", "--frames", "--autoplay", "--level", "--design", "--screenshot", "--bench", "--validate-content", "--content", "--levels", "--audio-out", "--record", "--replay", "--help" })
            Assert.Contains(option, output.ToString());
    }

    [Theory]
    [InlineData("cat", StandardAssets.Version.Cat)]
    [InlineData("VIPER", StandardAssets.Version.Viper)]
    [InlineData("Amur", StandardAssets.Version.Amur)]
    [InlineData("kOaLa", StandardAssets.Version.Koala)]
    [InlineData("2", null)]
    [InlineData("Dog", null)]
    [InlineData("", null)]
    public void A_design_is_named_in_any_letter_case_and_never_by_number(string name, StandardAssets.Version? design)
        => Assert.Equal(design, GameProgram.DesignNamed(name));

    [Fact]
    public void An_unknown_design_is_a_usage_error()
    {
        var errors = new StringWriter();
        Assert.Equal(GameProgram.ExitUsage, GameProgram.Run(["--headless", "--design", "Dog"], new StringWriter(), errors));
        Assert.Contains("Dog", errors.ToString());
    }
}
