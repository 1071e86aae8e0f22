using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;

namespace Brickway.Desktop.Window;

/// <summary>
/// A scene built in code for screenshots and the render bench: ground, fields of bricks in the three brick
/// colours, a character with a stack on its back, a ball, a see-through ghost, a light and a camera 45° above.
/// A tall yellow post stands on the right (+x) so a mirrored picture is easy to spot.
/// </summary>
public static class DemoScene
{
    public static readonly Color Orange = new(1f, 0.55f, 0.1f);
    public static readonly Color Red = new(0.9f, 0.15f, 0.15f);
    public static readonly Color Yellow = new(1f, 0.85f, 0.15f);

    /// <summary>Builds the scene into the current engine with <paramref name="bricks"/> loose bricks.</summary>
    public static void Build(Engine engine, int bricks = 300)
    {
        engine.Rendering.ambientLight = new Color(0.38f, 0.38f, 0.42f);
        var brickMaterials = new[] { new Material("Orange", Orange), new Material("Red", Red), new Material("Yellow", Yellow) };

        var cameraObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 11f, -11f);
        cameraObject.transform.eulerAngles = new Vector3(45f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.55f, 0.78f, 0.95f);
        camera.fieldOfView = 50f;

        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 0.75f;

        Solid("Ground", MeshShape.Box, new Vector3(0f, -0.5f, 8f), new Vector3(16f, 1f, 40f), new Material("Ground", new Color(0.42f, 0.75f, 0.45f)));
        Solid("Post", MeshShape.Box, new Vector3(2.5f, 1.5f, -1f), new Vector3(0.6f, 3f, 0.6f), brickMaterials[2]).blobShadow = true;

        // Loose bricks in rows ahead of the character, colour by row so the fields read as in a level.
        int perRow = 15;
        for (int i = 0; i < bricks; i++)
        {
            int row = i / perRow, col = i % perRow;
            var pos = new Vector3(-5.6f + col * 0.8f, 0.15f, 2f + row * 0.8f);
            Solid("Brick", MeshShape.Box, pos, new Vector3(0.5f, 0.3f, 0.7f), brickMaterials[(row / 3) % 3]);
        }

        var character = Solid("Character", MeshShape.Capsule, new Vector3(0f, 0.9f, 0f), new Vector3(0.9f, 0.9f, 0.9f), new Material("Body", new Color(0.2f, 0.45f, 0.95f)));
        character.blobShadow = true;
        for (int i = 0; i < 8; i++)
        {
            var stacked = Solid("Backpack", MeshShape.Box, new Vector3(0f, 0.5f + i * 0.32f, -0.6f), new Vector3(0.5f, 0.3f, 0.7f), brickMaterials[i % 3]);
            stacked.transform.SetParent(character.transform, true);
        }
        var wind = new SceneObject("Wind");
        wind.transform.SetParent(character.transform, false);
        wind.transform.localPosition = new Vector3(0f, 0.1f, 0.6f);
        var effect = wind.AddComponent<ParticleEffect>();
        effect.kind = ParticleKind.Wind;
        effect.loop = true;
        effect.count = 60;
        effect.speed = 2f;
        effect.size = 0.2f;
        effect.startColor = new Color(1f, 1f, 1f, 0f);
        effect.endColor = new Color(1f, 1f, 1f, 0.8f);
        effect.Play();

        Solid("Ball", MeshShape.Sphere, new Vector3(-3f, 0.6f, -1f), new Vector3(1.2f, 1.2f, 1.2f), new Material("Ball", new Color(0.95f, 0.95f, 0.95f))).blobShadow = true;

        var ghost = new Material("Ghost", new Color(0.6f, 0.2f, 0.8f, 0.35f));
        ghost.SetFloat(Material.ZWrite, 0f);
        Solid("Ghost", MeshShape.Capsule, new Vector3(3f, 1f, 5f), new Vector3(1.2f, 1f, 1.2f), ghost);
    }

    private static MeshRenderer Solid(string name, MeshShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.transform.localScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.sharedMaterial = material;
        return r;
    }
}
