using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Game.Level;

/// <summary>
/// Puts a copy of a stored object under itself when it is created. Loaded objects stay cached by path
/// for the whole run, so later spawners with the same path copy from memory.
/// </summary>
public sealed class SpawnerScript : Component
{
    internal static readonly List<Preloader> preloaders = new();

    public string path = "";

    protected internal override void OnCreate() => CheckPreloader();

    private void CheckPreloader()
    {
        while (true)
        {
            foreach (var p in preloaders)
            {
                if (p.path != path) continue;
                Spawn(p);
                return;
            }
            if (!LoadObject()) return;
        }
    }

    private bool LoadObject()
    {
        var obj = Engine.Current.Content.Load(path);
        if (obj == null)
        {
            Engine.Current.Log.Error("Found no Object in Assets/Resources/" + path);
            return false;
        }
        preloaders.Add(new Preloader(path, obj));
        return true;
    }

    private void Spawn(Preloader p)
    {
        var copy = SceneObject.Instantiate(p.obj, transform);
        copy.transform.localPosition = System.Numerics.Vector3.Zero;
        copy.transform.localRotation = System.Numerics.Quaternion.Identity;
    }
}
