using Brickway.Platform;
using StandardAssets;

namespace Brickway.Desktop;

/// <summary>The open result panel's main button, NEXT after a win and TRY AGAIN after a loss: what Enter and the bot press.</summary>
public static class ResultButton
{
    public const string Name = "Continue";

    /// <summary>The button while a result panel shows it; null otherwise. Walks the scene, so only on a press.</summary>
    public static ButtonScript? Find(Engine engine)
        => engine.FindAll<ButtonScript>().Find(b => b.sceneObject.name == Name && b.sceneObject.activeInHierarchy);
}
