using Brickway.Game.Player;
using Brickway.Platform.Audio;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Effects;

/// <summary>On the sea: throws up a splash where the character falls through the surface, so a fall is seen to end.</summary>
public sealed class WaterSplash : Component
{
    public ParticleEffect? splash;

    // Where the character's feet were last frame; a fall crosses the surface between two frames.
    private float _lastHeight = float.PositiveInfinity;

    protected internal override void OnUpdate()
    {
        var character = PlayerScript.scr;
        if (character == null || splash == null) return;
        float surface = transform.position.Y;
        var feet = character.transform.position;
        if (_lastHeight > surface && feet.Y <= surface)
        {
            splash.transform.position = feet with { Y = surface };
            splash.Play();
            Sound.Play(GameSounds.Splash);
        }
        _lastHeight = feet.Y;
    }
}
