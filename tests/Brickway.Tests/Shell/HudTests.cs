/*
 * Builds small HUD pieces in code, such as the level label, stage row, fill bar, prompt and win
 * panel, and checks their texts, sizes and active flags as the engine is stepped. Some are driven
 * directly, others through SA's static calls, which reach the component without being handed it.
 * The constructor loads SaveData once the fixture has set the data folder, so tests can write
 * level and money straight into the record. Design settings are static: tests set them before
 * building a piece, and Dispose restores them.
 */
using System.Numerics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using StandardAssets;
using Version = StandardAssets.Version;

namespace Brickway.Tests.Shell;

public sealed class HudTests : IDisposable
{
    private readonly ShellFixture _f = new();
    private readonly Version _version = Config.DesignSettings.version;
    private readonly StagePointDesign _design = Config.DesignSettings.stagePointDesign;

    /// <summary>
    /// Field initialisers run first, so the engine and its temp data folder exist by the time the
    /// record is loaded. Tests rely on SaveData.data being set from here on.
    /// </summary>
    public HudTests() => SaveData.Load();

    public void Dispose()
    {
        Config.DesignSettings.version = _version;
        Config.DesignSettings.stagePointDesign = _design;
        _f.Dispose();
    }

    /// <summary>
    /// The stored level counts from 0, so 4 shows as LEVEL 5. With minus set the label shows one
    /// less, the stored number itself.
    /// </summary>
    [Theory]
    [InlineData(4, false, "LEVEL 5")]
    [InlineData(4, true, "LEVEL 4")]
    public void The_level_label_shows_the_level_as_the_player_counts_it(int level, bool minus, string shown)
    {
        SaveData.data!.level = level;
        var obj = new SceneObject("level");
        var text = obj.AddComponent<Text>();
        obj.AddComponent<LevelText>().minus = minus;
        _f.Run(1);
        Assert.Equal(shown, text.text);
    }

    /// <summary>
    /// Builds the tree point &gt; face &gt; on and off. The script sits on the face, not on the
    /// root, and the on part starts inactive, so a fresh point is unlit.
    /// </summary>
    private static SceneObject PointTemplate(string name)
    {
        var point = SceneObject.NewTemplate(name);
        point.AddComponent<Image>();
        var first = SceneObject.NewTemplate("face");
        // A radius other than zero, so the diagonal test can see the design overwrite it.
        first.AddComponent<Image>().cornerRadii = new Vector4(7f);
        first.transform.SetParent(point.transform, false);
        var on = SceneObject.NewTemplate("on");
        on.AddComponent<Image>();
        on.transform.SetParent(first.transform, false);
        on.SetActive(false);
        var off = SceneObject.NewTemplate("off");
        off.AddComponent<Image>();
        off.transform.SetParent(first.transform, false);
        var script = first.AddComponent<StagePointScript>();
        script.stageON = on;
        script.stageOFF = off;
        return point;
    }

    /// <summary>
    /// Set the design settings before calling this: the row has chosen its point template by the
    /// time it returns. The row stays inactive while the four templates are assigned, since
    /// activating it starts its components.
    /// </summary>
    private StageScript Row()
    {
        var row = new SceneObject("stages");
        row.SetActive(false);
        row.AddComponent<AnimationPopupList>();
        var stages = row.AddComponent<StageScript>();
        stages.stagePointB = PointTemplate("B");
        stages.stagePointK = PointTemplate("K");
        stages.stagePointL = PointTemplate("L");
        stages.stagePointV = PointTemplate("V");
        row.SetActive(true);
        return stages;
    }

    [Fact]
    public void Three_points_light_in_order_and_a_fourth_call_only_warns()
    {
        Config.DesignSettings.version = Version.Cat;
        Config.DesignSettings.stagePointDesign = StagePointDesign.round;
        var stages = Row();
        Assert.Equal("L", stages.stagePoint!.name);
        SA.Stages(3);
        _f.Run(1);
        Assert.Equal(3, stages.stagePointScripts.Count);
        for (int i = 0; i < 3; i++)
        {
            SA.ActivateNextStage();
            // Lit points stay lit: after the first call only point 0 is on, after the second 0 and
            // 1, after the third all three.
            for (int j = 0; j < 3; j++) Assert.Equal(j <= i, stages.stagePointScripts[j].stageON!.activeSelf);
        }
        Assert.Equal(StagePointScript.RoundRadius, stages.stagePointScripts[0].GetComponent<Image>()!.cornerRadii.X);
        SA.ActivateNextStage();
        // Single fails on none as well as on two, so this also proves that the three calls before
        // the last did not warn.
        Assert.Single(_f.engine.Log.Warnings, e => e.message == StageScript.NoNextStageMessage);
    }

    [Fact]
    public void An_empty_row_warns_at_the_first_light()
    {
        var stages = Row();
        stages.Initialize(0);
        stages.ActivateNextStage();
        Assert.Single(_f.engine.Log.Warnings, e => e.message == StageScript.NoNextStageMessage);
    }

    [Fact]
    public void Diagonal_points_have_square_corners_and_a_tilt()
    {
        Config.DesignSettings.stagePointDesign = StagePointDesign.diagonal;
        var stages = Row();
        stages.Initialize(1);
        var point = stages.stagePointScripts[0];
        Assert.Equal(Vector4.Zero, point.GetComponent<Image>()!.cornerRadii);
        // The lit part has an Image of its own, so its corners are checked apart from the face's.
        Assert.Equal(Vector4.Zero, point.stageON!.GetComponent<Image>()!.cornerRadii);
        var euler = point.transform.localEulerAngles;
        Assert.Equal(33.75f, euler.X, 3);
        Assert.Equal(11.25f, euler.Y, 3);
    }

    [Fact]
    public void The_fill_bar_stays_hidden_until_set_and_moves_only_during_play()
    {
        var obj = new SceneObject("bar");
        var image = obj.AddComponent<Image>();
        // Adding the component hides the object at once, and SetFill has to reach the bar while it
        // is inactive.
        obj.AddComponent<LevelFillBar>().image = image;
        Assert.False(obj.activeSelf);
        SA.SetFill(0.3f);
        Assert.True(obj.activeSelf);
        _f.Run(1);
        // The 0.3 is only remembered so far: a frame outside play leaves the image at its full 1,
        // and the first frame after IsGame(true) brings it to 0.3.
        Assert.Equal(1f, image.fillAmount);
        SA.IsGame(true);
        _f.Run(1);
        Assert.Equal(0.3f, image.fillAmount);
    }

    [Theory]
    [InlineData(Version.Amur, true)]
    [InlineData(Version.Cat, false)]
    public void The_start_prompt_has_its_plate_only_in_the_first_design(Version version, bool plate)
    {
        Config.DesignSettings.version = version;
        var obj = new SceneObject("prompt");
        // Text and image are assigned after the component is added, so a frame has to run before
        // either is checked.
        var prompt = obj.AddComponent<StartCondition>();
        prompt.text = obj.AddComponent<Text>();
        prompt.image = new SceneObject("plate").AddComponent<Image>();
        _f.Run(1);
        Assert.Equal("TAP TO START", prompt.text.text);
        Assert.Equal(plate, prompt.image.enabled);
    }

    [Fact]
    public void The_title_and_version_labels_are_written_when_shown()
    {
        var title = new SceneObject("title");
        // The Text goes on before the component that writes to it; no frame runs before the
        // asserts, so the labels must be filled as the components are added.
        var titleText = title.AddComponent<Text>();
        title.AddComponent<GameTitleText>();
        var version = new SceneObject("version");
        var versionText = version.AddComponent<Text>();
        version.AddComponent<VersionsText>();
        Assert.Equal("Brickway", titleText.text);
        Assert.Equal("VERSION " + _f.engine.App.version, versionText.text);
    }

    [Fact]
    public void The_win_panel_counts_up_what_the_level_earned_and_bursts_in_the_designs_colours()
    {
        SaveData.Load();
        // What the level earned is the money now less the money at its start: 475 - 100 = 375.
        Values.levelStartMoney = 100;
        SaveData.data!.money = 475;
        var panel = new SceneObject("win");
        // Kept inactive while it is built, so that the count and the burst both start when the
        // panel is shown.
        panel.SetActive(false);
        var earned = new SceneObject("earned");
        earned.transform.SetParent(panel.transform, false);
        var label = earned.AddComponent<Text>();
        earned.AddComponent<EarnedText>();
        var burst = new SceneObject("burst");
        burst.transform.SetParent(panel.transform, false);
        burst.AddComponent<RectTransform>();
        var confetti = burst.AddComponent<Confetti>();

        panel.SetActive(true);
        Assert.Equal("+0", label.text);
        _f.RunSeconds(0.4f);
        // At 0.4 s the 0.8 s count is under way; the range leaves out both 0 and the final 375.
        Assert.InRange(int.Parse(label.text.TrimStart('+')), 1, 374);
        // The burst object has no Image itself, so each one found is a piece. The same list is
        // checked again at 2 s, when all must be switched off.
        var pieces = burst.GetComponentsInChildren<Image>();
        Assert.Equal(confetti.count, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.sceneObject.activeSelf && p.color.a > 0f));
        _f.RunSeconds(1.6f);
        Assert.Equal("+375", label.text);
        Assert.All(pieces, p => Assert.False(p.sceneObject.activeSelf));
    }

    // The count takes 0.8 s, the pulse 0.28 s after it, up to 1.25 times the size halfway; the coin bar's coin the
    // same each time a flying coin lands on it. Both end on their own size exactly.
    [Fact]
    public void The_earned_count_lands_with_a_pulse_and_the_coin_swells_as_each_coin_lands()
    {
        SaveData.Load();
        Values.levelStartMoney = 0;
        SaveData.data!.money = 100;
        var earned = new SceneObject("earned");
        // Set before EarnedText is added so that the pulse works from this size: its peak is 2 x
        // 1.25 = 2.5, not 1.25.
        earned.transform.localScale = new Vector3(2f, 2f, 1f);
        earned.AddComponent<Text>();
        earned.AddComponent<EarnedText>();
        var bar = new SceneObject("coins");
        bar.SetActive(false);
        var coin = new SceneObject("coin");
        coin.transform.SetParent(bar.transform, false);
        new SceneObject("label").transform.SetParent(bar.transform, false);
        bar.transform.Find("label")!.sceneObject.AddComponent<Text>().text = "100";
        var coins = bar.AddComponent<Brickway.Game.Finale.CoinBar>();
        coins.icon = coin.transform;
        bar.SetActive(true);

        float Size(SceneObject o) => o.transform.localScale.X;
        // At 0.7 s the count is still running, so the size must be untouched.
        _f.RunSeconds(0.7f);
        Assert.Equal(2f, Size(earned));
        coins.ChangeText();
        // Half of the coin's 0.28 s pulse, so it is near its peak of 1.25. The clock stands at
        // 0.84 s, just past the end of the count.
        _f.RunSeconds(0.14f);
        Assert.InRange(Size(coin), 1.2f, 1.25f);
        Assert.True(Size(earned) > 2f, "the count landed at 0.8 s: its pulse has begun");
        // Now 0.94 s, which is 0.14 s into the label's own pulse and so near its peak of 2.5.
        _f.RunSeconds(0.1f);
        Assert.InRange(Size(earned), 2.4f, 2.5f);
        // At 1.24 s both pulses are over: the coin's ended at 0.98 s and the label's at 1.08 s.
        _f.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, coin.transform.localScale);
        Assert.Equal(new Vector3(2f, 2f, 1f), earned.transform.localScale);
    }
}
