/*
 * Checks that a SpawnerScript places a copy of a stored object under itself, that spawners with
 * the same path share one load, and that a wrong path is logged for each spawner. The engine is
 * created first with a store that counts its loads, and the spawners made afterwards look their
 * paths up there.
 */
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.Services;

namespace Brickway.Tests.Game;

public class SpawnerTests
{
    [Fact]
    public void Spawners_copy_a_stored_object_loaded_once_per_path_and_report_a_wrong_path_each_time()
    {
        int loads = 0;
        string path = "Props/Crate " + Guid.NewGuid().ToString("N");
        var store = new CodeResourceSource().Add(path, () => { loads++; return SceneObject.NewTemplate("crate"); });
        var engine = new Platform.Engine(resources: store);

        var a = Spawner("a", path);
        var b = Spawner("b", path);
        Assert.Equal(1, loads);
        Assert.Equal("crate", a.transform.GetChild(0).sceneObject.name);
        Assert.Equal(System.Numerics.Vector3.Zero, b.transform.GetChild(0).localPosition);

        // Only the case differs from the stored path, so the lookup has to be case-sensitive, and
        // two spawners with the same wrong path must give two errors.
        Spawner("c", path.ToUpperInvariant());
        Spawner("d", path.ToUpperInvariant());
        Assert.Equal(2, engine.Log.Errors.Count());
        Assert.Equal("Found no Object in Assets/Resources/" + path.ToUpperInvariant(), engine.Log.Errors.First().message);
    }

    private static SpawnerScript Spawner(string name, string path)
    {
        var template = SceneObject.NewTemplate(name);
        // Away from the origin, a local position of zero shows that the copy sits at its spawner.
        template.transform.position = new System.Numerics.Vector3(3, 0, 1);
        template.AddComponent<SpawnerScript>().path = path;
        return SceneObject.Instantiate(template).GetComponent<SpawnerScript>()!;
    }
}
