/*
 * Opens scene 0 in each design version and steps it frame by frame until it hands over to scene 1,
 * checking that the bar was full by then and that the version's menu follows.
 */
using Brickway.Platform.UI;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using StandardAssets;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Screens;

public sealed class LoadingScreenTests
{
    [Theory]
    [MemberData(nameof(GameScreensTests.Versions), MemberType = typeof(GameScreensTests))]
    public void The_loading_screen_of_the_version_fills_its_bar_and_opens_the_menu(Version version)
    {
        using var run = new SceneRun(version);
        run.engine.LoadSceneNow(0);
        run.Run(1);
        foreach (var v in Enum.GetValues<Version>())
            Assert.Equal(v == version, run.engine.Find($"LoadingScreen/{v}").activeSelf);
        var bar = run.engine.Find($"LoadingScreen/{version}/Bar/Fill").GetComponent<Brickway.Platform.UI.Image>()!;

        float shownFill = 0f;
        // Stops after 300 frames if the scene never changes. The fill is read only while scene 0
        // is still active, so shownFill keeps the last value seen before the handover.
        for (int frame = 0; frame < 300 && run.engine.ActiveSceneIndex == 0; frame++)
        {
            run.Run(1);
            if (run.engine.ActiveSceneIndex == 0) shownFill = bar.fillAmount;
        }
        Assert.Equal(1, run.engine.ActiveSceneIndex);
        Assert.Equal(1f, shownFill);
        run.Run(2);
        Assert.True(SceneRun.Shown(run.engine.Find($"UI/Menu/{version}")));
        Assert.Empty(run.problems);
    }
}
