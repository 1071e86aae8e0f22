using Brickway.Platform;
using Xunit;

namespace Brickway.Tests.Levels;

public class ContentCheckTests
{
    [Fact]
    public void TheShippedContentHasNoProblems()
    {
        var output = new StringWriter();
        int problems = ContentValidator.Run(LevelRun.ContentFolder, output);
        Assert.True(problems == 0, output.ToString());
    }
}
