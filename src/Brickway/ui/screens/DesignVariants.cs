using Brickway.Platform.SceneGraph;

namespace StandardAssets;

/// <summary>Picks, among a screen's four prepared variants, the one of the design version in force.</summary>
internal static class DesignVariants
{
    /// <summary>Shows the variant of the current version; a version outside the four changes nothing.</summary>
    public static void Show(Component owner, SceneObject? amur, SceneObject? koala, SceneObject? cat, SceneObject? viper)
    {
        switch (Config.DesignSettings.version)
        {
            case Version.Amur: VariantSwitch.Show(owner, nameof(Version.Amur), amur, amur, koala, cat, viper); break;
            case Version.Koala: VariantSwitch.Show(owner, nameof(Version.Koala), koala, amur, koala, cat, viper); break;
            case Version.Cat: VariantSwitch.Show(owner, nameof(Version.Cat), cat, amur, koala, cat, viper); break;
            case Version.Viper: VariantSwitch.Show(owner, nameof(Version.Viper), viper, amur, koala, cat, viper); break;
        }
    }
}
