namespace Brickway.Platform.Audio;

/// <summary>The current engine's sound, for game code: <c>Sound.Play("coin")</c>.</summary>
public static class Sound
{
    public static void Play(string name) => Engine.Current.Sound.Play(name);
}
