using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;

namespace Brickway.Game.Transport;

/// <summary>The prompt shown while the character rides a vehicle; the follow camera switches it with the riding view.</summary>
public sealed class MotorText : Component
{
    public static MotorText? scr;

    public Text? txt;

    protected internal override void OnCreate()
    {
        scr = this;
        txt ??= GetComponent<Text>();
    }

    protected internal override void OnDestroy()
    {
        if (scr == this) scr = null;
    }

    public void Activate(bool active)
    {
        if (txt != null) txt.enabled = active;
    }
}
