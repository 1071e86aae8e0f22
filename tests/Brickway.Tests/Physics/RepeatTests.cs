using System.Numerics;
using Brickway.Platform.Physics;
using static Brickway.Tests.Physics.PhysicsFixtures;

namespace Brickway.Tests.Physics;

public class RepeatTests
{
    // A hit blows a pile of bricks into each other. The engine's broad phase keeps its pairs in hash slots, so
    // bodies elsewhere in the world (here far-off static boxes, a different number each run) change the order in
    // which new contacts come; the bricks must still land bit for bit where they landed before.
    [Fact]
    public void A_pile_blown_apart_lands_bit_for_bit_alike_whatever_else_stands_in_the_world()
    {
        string? first = null;
        for (int run = 0; run < 6; run++)
        {
            using var engine = NewEngine();
            for (int i = 0; i < run * 13 + 1; i++) Box("far", new Vector3(1000 + i * 3, 0, 1000), Vector3.One);
            Ground();
            var bricks = new List<Rigidbody>();
            for (int layer = 0; layer < 4; layer++)
                for (int i = 0; i < 9; i++)
                    bricks.Add(Box("brick", new Vector3(i % 3 * 0.55f - 0.55f, 0.16f + layer * 0.31f, i / 3 * 0.55f - 0.55f), new Vector3(0.5f, 0.3f, 0.5f)).Body());
            engine.Run(10);
            foreach (var brick in bricks) brick.AddExplosionForce(12f, new Vector3(0.1f, 0f, -0.05f), 4f, 0.5f, ForceMode.Impulse);
            engine.Run(150);

            string landed = string.Join(' ', bricks.Select(b => Bits(b.transform.position) + Bits(b.transform.eulerAngles)));
            first ??= landed;
            Assert.True(first == landed, $"run {run} landed otherwise than run 0");
        }

        static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";
    }
}
