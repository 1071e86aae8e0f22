using System.Numerics;
using Brickway.Game.Player;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Hazards;

/// <summary>On a runner's animated model: its punch clip calls <see cref="Punch"/>, which hits a character within reach.</summary>
public sealed class PunchScript : Component
{
    /// <summary>A punch reaches this far.</summary>
    public const float Reach = 2f;

    public void Punch()
    {
        var player = PlayerScript.scr;
        if (player == null) return;
        if (Vector3.Distance(transform.position, player.transform.position) <= Reach) player.HittedByObject();
    }
}
