using Brickway.Platform.Maths;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// The focus ring of each design version: a band that stands out from the version's button outlines and a thin
/// edge of the opposite lightness, so the ring reads over the sky, the ground and the panels alike.
/// </summary>
public static class FocusLook
{
    // Amur's outlines take the button's colour: a white band. Koala's are white: a gold one. Cat is pale: its navy.
    // Viper's are blue-grey: its green.
    private static readonly FocusRing Amur = new(Color.White, new Color(0.04f, 0.12f, 0.27f, 1f), 7f, 3f);
    private static readonly FocusRing Koala = new(new Color(1f, 0.78f, 0f, 1f), new Color(0.1f, 0.16f, 0.29f, 1f), 7f, 3f);
    private static readonly FocusRing Cat = new(new Color(0.03f, 0.16f, 0.35f, 1f), Color.White, 6f, 3f);
    private static readonly FocusRing Viper = new(new Color(0.24f, 0.86f, 0.52f, 1f), new Color(0.02f, 0.03f, 0.04f, 1f), 6f, 3f);

    /// <summary>The ring of the design version in force.</summary>
    public static FocusRing Current => Config.DesignSettings.version switch
    {
        Version.Amur => Amur,
        Version.Koala => Koala,
        Version.Cat => Cat,
        Version.Viper => Viper,
        _ => FocusRing.Plain,
    };
}
