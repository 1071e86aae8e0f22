/*
 * Matches the bar to the configured end-panel style and to its outcome: Init switches the variants
 * first, then writes one caption to the live labels. It runs at start, so a later change of
 * endOutcome shows only after another Init.
 */
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// The result bar of an end panel: shows the variant of the design's end-panel style and writes the
/// outcome's caption ("COMPLETED", "FAILED", "BONUS") into its labels.
/// </summary>
public sealed class LevelBarDesign : Component
{
    public EndOutcome endOutcome;
    public SceneObject? round;
    public SceneObject? bar;
    public SceneObject? without;
    public Text?[]? endBarText;

    protected internal override void OnStart() => Init();

    public void Init()
    {
        switch (Config.DesignSettings.uiEndPanelDesign)
        {
            // The chosen variant is also in the list, since Show hides the whole list before
            // showing it.
            case UIEndPanelDesign.round: VariantSwitch.Show(this, nameof(round), round, round, bar, without); break;
            case UIEndPanelDesign.bar: VariantSwitch.Show(this, nameof(bar), bar, round, bar, without); break;
            case UIEndPanelDesign.without: VariantSwitch.Show(this, nameof(without), without, round, bar, without); break;
            // An unknown style hides all three without logging a warning.
            default: VariantSwitch.HideAll(round, bar, without); break;
        }
        if (endBarText == null) return;
        string caption = CaptionOf(endOutcome);
        foreach (var label in endBarText)
            if (label != null && !label.IsDestroyed) label.text = caption;
    }

    /// <summary>
    /// An outcome other than Lose or Bonus gets the win caption.
    /// </summary>
    public static string CaptionOf(EndOutcome outcome) => outcome switch
    {
        EndOutcome.Lose => Config.GameSettings.EndPanel.endBarTextLose,
        EndOutcome.Bonus => Config.GameSettings.EndPanel.endBarTextBonus,
        _ => Config.GameSettings.EndPanel.endBarTextWin,
    };
}
