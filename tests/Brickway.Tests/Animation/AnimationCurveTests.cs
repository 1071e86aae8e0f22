using Brickway.Platform.Animators;

namespace Brickway.Tests.Animation;

public class AnimationCurveTests
{
    public static TheoryData<string, float, float> Cases => new()
    {
        // Outside the keys the end values hold.
        { "linear", -1f, 0f }, { "linear", 0f, 0f }, { "linear", 0.5f, 1f }, { "linear", 2f, 2f }, { "linear", 3f, 2f },
        // Flat tangents: h01(s) = 3s² − 2s³.
        { "ease", 0.5f, 0.5f }, { "ease", 0.25f, 0.15625f }, { "ease", 0.75f, 0.84375f },
        // Equal slopes of 1 at both ends of a 0 → 0 segment: h10(s) + h11(s) = s³·2 − 3s² + s.
        { "tangents", 0.25f, 0.09375f }, { "tangents", 0.5f, 0f }, { "tangents", 0.75f, -0.09375f },
        // The segment is found among several keys.
        { "three", 1.5f, 15f }, { "three", 0.5f, 5f },
        // An infinite out-tangent steps.
        { "step", 0.99f, 1f }, { "step", 1f, 5f },
        { "constant", 7f, 4f }, { "empty", 3f, 0f }, { "single", -5f, 9f },
    };

    private static AnimationCurve Curve(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(0f, 0f, 1f, 2f),
        "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "tangents" => new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 0f, 1f, 1f)),
        "three" => Three(),
        "step" => new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f)),
        "constant" => AnimationCurve.Constant(0f, 1f, 4f),
        "single" => new AnimationCurve(new Keyframe(2f, 9f)),
        _ => new AnimationCurve(),
    };

    private static AnimationCurve Three()
    {
        var c = new AnimationCurve();
        // Added out of order: the curve keeps them sorted.
        c.AddKey(new Keyframe(2f, 20f, 10f, 10f));
        c.AddKey(new Keyframe(0f, 0f, 10f, 10f));
        c.AddKey(new Keyframe(1f, 10f, 10f, 10f));
        return c;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_between_and_outside_the_keys(string curve, float t, float expected)
        => Assert.Equal(expected, Curve(curve).Evaluate(t), 4);
}
