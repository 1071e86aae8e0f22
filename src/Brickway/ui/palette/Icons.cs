namespace StandardAssets;

/// <summary>
/// One design version's icon set: the names of the glyphs in the shipped icon font that the renderer draws.
/// The screens may give a set glyphs of its own; the defaults are the plain glyph names.
/// </summary>
[Serializable]
public sealed class Icons
{
    public string ad = "ad";
    public string shop = "shop";
    public string @lock = "lock";
    public string settings = "settings";
    public string haptic = "haptic";
    public string sound = "sound";
    public string back = "back";
    public string restart = "restart";
    public string alert = "alert";
    public string x = "x";
    /// <summary>The colour-blind switch: the bricks' colours get their marks.</summary>
    public string marks = "palette";
    /// <summary>The switches' icons while off: struck through (the marks hollow), so the state shows by shape as well as colour.</summary>
    public string soundOff = "soundOff";
    public string hapticOff = "hapticOff";
    public string marksOff = "paletteOff";
}
