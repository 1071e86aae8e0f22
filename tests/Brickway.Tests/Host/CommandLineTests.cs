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
        var text = output.ToString();
        foreach (var option in new[] { "--data-dir", "--headless", "--frames", "--autoplay", "--level", "--design", "--screenshot", "--bench", "--validate-content", "--content", "--levels", "--audio-out", "--version", "--help" })
            Assert.Contains(option, text);
        // The controls of all three devices and where the progress lives without --data-dir.
        foreach (var control in new[] { "mouse", "WASD", "Enter", "Escape", "F11", "gamepad", "south button", "d-pad", "Back" })
            Assert.Contains(control, text);
        Assert.Contains(Brickway.Platform.Services.AppServices.DefaultDataPath, text);
        Assert.EndsWith("\n", text);
        Assert.DoesNotContain("\n\n\n", text);
    }

    [Fact]
    public void Version_prints_the_program_and_content_versions_on_one_line_and_exits_0()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, GameProgram.Run(["--version"], output, errors));
        Assert.Empty(errors.ToString());
        var content = ContentVersion.Of(ContentLocator.Find());
        // The settings panel shows the same program version.
        Assert.Equal($"Brickway 1.0.0, content {content}\n", output.ToString().ReplaceLineEndings("\n"));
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
