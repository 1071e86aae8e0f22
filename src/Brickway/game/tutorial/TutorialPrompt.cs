using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;
using StandardAssets;

namespace Brickway.Game.Tutorial;

/// <summary>
/// One of the first level's prompts: a plate in each design version with the prompt's words and the gesture
/// that moves the character. Showing the prompt shows the version in force, with its words.
/// </summary>
public sealed class TutorialPrompt : Component
{
    /// <summary>Name of the label, inside each version, that carries the prompt's words.</summary>
    public const string MessageLabel = "Message";

    public string message = "";
    public SceneObject? Amur, Koala, Cat, Viper;

    protected internal override void OnEnable()
    {
        DesignVariants.Show(this, Amur, Koala, Cat, Viper);
        foreach (var label in sceneObject.GetComponentsInChildren<Text>(includeInactive: true))
            if (label.sceneObject.name == MessageLabel) label.text = message;
    }
}
