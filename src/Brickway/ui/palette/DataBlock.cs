namespace StandardAssets;

/// <summary>
/// Six numbers of a designed element: the corner radii of its four layers (a background, b back, c front,
/// d icon) or a button's size set. All 0 when made.
/// </summary>
public sealed record DataBlock
{
    public float a, b, c, d, e, f;

    public DataBlock() { }

    public DataBlock(float a, float b, float c, float d, float e = 0f, float f = 0f)
    {
        this.a = a;
        this.b = b;
        this.c = c;
        this.d = d;
        this.e = e;
        this.f = f;
    }
}
