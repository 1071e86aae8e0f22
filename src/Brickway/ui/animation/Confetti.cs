using System.Numerics;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;

namespace StandardAssets;

/// <summary>
/// A burst of confetti in the design's colours whenever its object is shown (the win panel): small pieces fly up
/// and out from the object's centre, fall, spin and fade, on real time. The pieces are made once and reused.
/// </summary>
public sealed class Confetti : Component
{
    public int count = 48;
    /// <summary>Real seconds a piece lives.</summary>
    public float lifetime = 1.8f;
    /// <summary>Launch speed range in canvas units per second.</summary>
    public float minSpeed = 700f, maxSpeed = 1300f;
    public float gravity = 1600f;
    public UIColors[] colors = { UIColors.blue, UIColors.gold, UIColors.green, UIColors.pink, UIColors.purple, UIColors.orange };

    private sealed class Piece
    {
        public RectTransform rect = null!;
        public Image image = null!;
        public Vector2 velocity;
        public float spin;
    }

    private readonly List<Piece> _pieces = new();
    // Its own sequence: a burst on the panel never shifts the game's seeded draws.
    private readonly Random _random = new(14);
    private float _age;

    protected internal override void OnEnable()
    {
        while (_pieces.Count < count) _pieces.Add(NewPiece(_pieces.Count));
        _age = 0f;
        foreach (var p in _pieces)
        {
            float angle = (float)(Math.PI * (0.15 + 0.7 * _random.NextDouble()));
            float speed = minSpeed + (maxSpeed - minSpeed) * (float)_random.NextDouble();
            p.velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            p.spin = (float)(_random.NextDouble() * 2 - 1) * 720f;
            p.rect.anchoredPosition = Vector2.Zero;
            p.rect.transform.localEulerAngles = new Vector3(0, 0, (float)_random.NextDouble() * 360f);
            var c = Resources.GetColors(colors[_random.Next(colors.Length)])[2];
            p.image.color = c.WithAlpha(1f);
            p.rect.sceneObject.SetActive(true);
        }
    }

    protected internal override void OnLateUpdate()
    {
        if (_age > lifetime) return;
        float dt = Time.unscaledDeltaTime;
        _age += dt;
        float alpha = GameMath.Clamp01((lifetime - _age) / 0.5f);
        foreach (var p in _pieces)
        {
            p.velocity.Y -= gravity * dt;
            p.rect.anchoredPosition += p.velocity * dt;
            var e = p.rect.transform.localEulerAngles;
            p.rect.transform.localEulerAngles = new Vector3(0, 0, e.Z + p.spin * dt);
            p.image.color = p.image.color.WithAlpha(alpha);
            if (_age > lifetime) p.rect.sceneObject.SetActive(false);
        }
    }

    private Piece NewPiece(int i)
    {
        var obj = new SceneObject("Piece " + i);
        var rect = obj.AddComponent<RectTransform>();
        obj.transform.SetParent(transform, false);
        rect.sizeDelta = i % 3 == 0 ? new Vector2(18f, 18f) : new Vector2(14f, 26f);
        var image = obj.AddComponent<Image>();
        image.raycastTarget = false;
        return new Piece { rect = rect, image = image };
    }
}
