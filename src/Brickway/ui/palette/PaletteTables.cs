using Brickway.Platform.Maths;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// The colour sets of the four design versions, indexed [colour name][role] with the roles background, back,
/// front, icon, gloss and glow end. Written in designer units (hue in degrees, saturation, value) and converted once.
/// </summary>
internal static class PaletteTables
{
    public const int Roles = 6;

    // Our own picks where the design gives no colour: the glow of red, purple and orange ends on a warmer,
    // brighter neighbour hue, as the glows of blue, gold and green do; the all-black pink row ends on a dark grey;
    // Viper's dark row gets a navy outline and back a step below its face.
    private static readonly Color RedGlowEnd = H(15, 1, 1);
    private static readonly Color PurpleGlowEnd = H(320, 1, 1);
    private static readonly Color OrangeGlowEnd = H(45, 1, 1);
    private static readonly Color PinkGlowEnd = H(0, 0, 0.25f);

    private static readonly Color[] Black = { H(0, 0, 0), H(0, 0, 0), H(0, 0, 0), H(0, 0, 0), H(0, 0, 0), PinkGlowEnd };

    private static readonly Color[] AmurBlue = { H(218, 1, 1), H(210, 1, 1), H(202, 1, 1), H(210, 1, 1), H(190, 0.25f, 1), H(170, 1, 1) };

    public static readonly Color[][] Amur =
    {
        /* blue   */ AmurBlue,
        /* gold   */ new[] { H(22, 1, 1), H(30, 1, 1), H(38, 1, 1), H(30, 1, 1), H(46, 0.25f, 1), H(54, 1, 1) },
        /* green  */ new[] { H(150, 1, 0.625f), H(135, 1, 0.75f), H(100, 1, 1), H(135, 1, 0.75f), H(80, 1, 1), H(70, 1, 1) },
        /* red    */ new[] { H(340, 1, 0.75f), H(345, 1, 0.875f), H(0, 0.75f, 1), H(345, 1, 0.875f), H(10, 1, 1), RedGlowEnd },
        /* purple */ new[] { H(280, 1, 1), H(290, 1, 1), H(300, 1, 1), H(290, 1, 1), H(345, 1, 1), PurpleGlowEnd },
        /* orange */ new[] { H(10, 1, 1), H(20, 1, 1), H(25, 1, 1), H(20, 1, 1), H(35, 1, 1), OrangeGlowEnd },
        /* pink   */ Black,
        /* grey   */ new[] { H(0, 0, 0.5f), H(0, 0, 0.625f), H(0, 0, 0.75f), H(0, 0, 0.625f), H(0, 0, 1), H(0, 0, 1) },
        /* dark   */ AmurBlue,
    };

    public static readonly Color[][] Koala =
    {
        /* blue   */ new[] { H(218, 1, 1), H(207, 0.87f, 0.75f), H(203, 0.8f, 0.95f), H(210, 1, 1), H(190, 0.25f, 1), H(170, 1, 1) },
        /* gold   */ new[] { H(22, 1, 1), H(30, 0.87f, 0.75f), H(35, 0.8f, 1), H(30, 1, 1), H(46, 0.25f, 1), H(54, 1, 1) },
        /* green  */ new[] { H(150, 1, 0.625f), H(153, 1, 0.72f), H(130, 0.8f, 0.95f), H(135, 1, 0.75f), H(80, 1, 1), H(70, 1, 1) },
        /* red    */ new[] { H(340, 1, 0.75f), H(350, 0.87f, 0.75f), H(5, 0.75f, 0.95f), H(345, 1, 0.875f), H(10, 1, 1), RedGlowEnd },
        /* purple */ new[] { H(280, 1, 1), H(285, 0.87f, 0.75f), H(295, 0.8f, 0.95f), H(290, 1, 1), H(345, 1, 1), PurpleGlowEnd },
        /* orange */ new[] { H(10, 1, 1), H(20, 1, 1), H(25, 1, 1), H(20, 1, 1), H(35, 1, 1), OrangeGlowEnd },
        /* pink   */ Black,
        /* grey   */ new[] { H(220, 0.25f, 0.5f), H(219, 0.25f, 0.5f), H(219, 0.12f, 0.75f), H(0, 0, 0.625f), H(0, 0, 1), H(0, 0, 1) },
        /* dark   */ AmurBlue,
    };

    // Cat: one light outline and a white back for every colour name; only the face and the accents differ.
    public static readonly Color[][] Cat =
    {
        /* blue   */ CatRow(H(235, 0.75f, 0.95f), H(210, 1, 1), H(190, 0.25f, 1), H(170, 1, 1)),
        /* gold   */ CatRow(H(15, 0.75f, 0.95f), H(30, 1, 1), H(46, 0.25f, 1), H(54, 1, 1)),
        /* green  */ CatRow(H(150, 1, 0.825f), H(135, 1, 0.75f), H(80, 1, 1), H(70, 1, 1)),
        /* red    */ CatRow(H(355, 0.75f, 0.95f), H(345, 1, 0.875f), H(10, 1, 1), RedGlowEnd),
        /* purple */ CatRow(H(300, 1, 1), H(290, 1, 1), H(345, 1, 1), PurpleGlowEnd),
        /* orange */ CatRow(H(25, 1, 1), H(20, 1, 1), H(35, 1, 1), OrangeGlowEnd),
        /* pink   */ CatRow(H(0, 0, 0), H(0, 0, 0), H(0, 0, 0), PinkGlowEnd),
        /* grey   */ CatRow(H(0, 0, 0.75f), H(0, 0, 0.625f), H(0, 0, 1), H(0, 0, 1)),
        /* dark   */ CatRow(H(215, 0.925f, 0.35f), H(0, 0, 0.625f), H(0, 0, 1), H(0, 0, 1)),
    };

    // Viper: Amur's rows except dark.
    public static readonly Color[][] Viper =
    {
        Amur[0], Amur[1], Amur[2], Amur[3], Amur[4], Amur[5], Amur[6], Amur[7],
        /* dark   */ new[] { H(218, 1, 0.2f), H(215, 0.925f, 0.25f), H(215, 0.925f, 0.35f), H(0, 0, 0.625f), H(0, 0, 1), H(0, 0, 1) },
    };

    /// <summary>The table of a design version; null for a value outside the four.</summary>
    public static Color[][]? For(Version version) => version switch
    {
        Version.Amur => Amur,
        Version.Koala => Koala,
        Version.Cat => Cat,
        Version.Viper => Viper,
        _ => null,
    };

    /// <summary>What the outline setting puts in role 0; null keeps the table's colour.</summary>
    public static Color? Outline(UIDesignOutline outline) => outline switch
    {
        UIDesignOutline.white => Color.White,
        UIDesignOutline.black => Color.Black,
        UIDesignOutline.green => H(150, 1, 0.75f),
        UIDesignOutline.red => H(350, 1, 0.875f),
        UIDesignOutline.blue => H(218, 1, 1),
        UIDesignOutline.gold => H(35, 1, 1),
        UIDesignOutline.custom => Config.DesignSettings.customUIOutlineColor,
        UIDesignOutline.bluegrey => H(220, 0.25f, 0.375f),
        _ => null,
    };

    private static Color[] CatRow(Color front, Color icon, Color gloss, Color glowEnd)
        => new[] { H(223, 0.1f, 0.875f), H(240, 0, 1), front, icon, gloss, glowEnd };

    private static Color H(float degrees, float saturation, float value) => GameMath.HsvToRgb(degrees / 360f, saturation, value);
}
