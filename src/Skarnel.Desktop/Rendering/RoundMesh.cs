namespace Skarnel.Desktop;

/// <summary>
/// Indexed spheres, capsules, cylinders, cones and tori in the engine's unit sizes. All but the torus are rings
/// around y (top ring first) joined band by band, cylinders and cones with flat round caps. Raylib's own generators
/// repeat every corner per triangle, and cut cylinders and cones into eight bands; a straight side needs one band, so
/// these draw the same surfaces with a fraction of the vertices.
/// </summary>
internal sealed class RoundMesh
{
    public float[] Vertices { get; private set; }
    public float[] Normals { get; private set; }
    public float[] TexCoords { get; private set; }
    public ushort[] Indices { get; private set; }

    private readonly int _slices;
    private int _v, _i, _rings;
    private float _lastRadius;
    /// <summary>A ring this small is a point (a pole, a tip).</summary>
    private const float Tip = 1e-5f;

    private RoundMesh(int slices, int bands, int caps)
        : this((bands + 1) * (slices + 1) + caps * slices, bands * slices * 2 + caps * (slices - 2))
    {
        _slices = slices;
    }

    private RoundMesh(int vertices, int triangles)
    {
        Vertices = new float[vertices * 3];
        Normals = new float[vertices * 3];
        TexCoords = new float[vertices * 2];
        Indices = new ushort[triangles * 3];
    }

    /// <summary>
    /// 0.5 in radius along y: two half spheres of <paramref name="capRings"/> bands each, joined by a tube
    /// <paramref name="tube"/> long (0: a sphere, whose halves share the equator).
    /// </summary>
    public static RoundMesh Capsule(float tube, int slices, int capRings)
    {
        const float radius = 0.5f;
        var m = new RoundMesh(slices, bands: 2 * capRings + 1, caps: 0);
        float half = tube / 2;
        for (int k = 0; k <= 2 * capRings; k++)
        {
            float phi = k * (MathF.PI / 2) / capRings; // 0 at the top pole, π at the bottom one
            float sin = MathF.Sin(phi), cos = MathF.Cos(phi);
            if (k < capRings) m.Ring(cos * radius + half, sin * radius, sin, cos);
            else if (k > capRings) m.Ring(cos * radius - half, sin * radius, sin, cos);
            else
            {
                // The equator: the tube runs from the top half's down to the bottom half's.
                m.Ring(half, radius, 1f, 0f);
                if (tube > 0f) m.Ring(-half, radius, 1f, 0f);
            }
        }
        return m.Done();
    }

    /// <summary>0.5 in radius and 2 high, centred: one band of sides and two capped ends.</summary>
    public static RoundMesh Cylinder(int slices)
    {
        var m = new RoundMesh(slices, bands: 1, caps: 2);
        m.Ring(1f, 0.5f, 1f, 0f);
        m.Ring(-1f, 0.5f, 1f, 0f);
        m.Cap(1f, 0.5f, up: true);
        m.Cap(-1f, 0.5f, up: false);
        return m.Done();
    }

    /// <summary>
    /// 0.5 in radius at its base and 1 high, centred, with a capped base. The side is lit as a smooth cone up to seven
    /// eighths of its height and turns to face up at the tip, as Raylib's cone is.
    /// </summary>
    public static RoundMesh Cone(int slices)
    {
        var m = new RoundMesh(slices, bands: 2, caps: 1);
        // The side's normal leans up by radius over height.
        const float lean = 0.5f;
        m.Ring(0.5f, 0f, 0f, 1f);
        m.Ring(0.375f, 0.0625f, 1f, lean);
        m.Ring(-0.5f, 0.5f, 1f, lean);
        m.Cap(-0.5f, 0.5f, up: false);
        return m.Done();
    }

    /// <summary>A flat ring in the xz plane, 0.5 to the middle of its tube and 0.1 thick (Raylib's torus of radius
    /// 0.2 and size 1, laid flat).</summary>
    public static RoundMesh Torus(int ringSegments, int tubeSegments)
    {
        const float major = 0.5f, minor = 0.1f;
        int cols = ringSegments + 1, rows = tubeSegments + 1;
        var m = new RoundMesh(cols * rows, ringSegments * tubeSegments * 2);
        for (int j = 0; j < rows; j++)
        {
            float phi = j * MathF.Tau / tubeSegments;
            float cosPhi = MathF.Cos(phi), sinPhi = MathF.Sin(phi);
            for (int i = 0; i < cols; i++)
            {
                float theta = i * MathF.Tau / ringSegments;
                float cos = MathF.Cos(theta), sin = MathF.Sin(theta), reach = major + minor * cosPhi;
                m.Vertex(cos * reach, minor * sinPhi, sin * reach, cos * cosPhi, sinPhi, sin * cosPhi, i / (float)ringSegments, j / (float)tubeSegments);
            }
        }
        for (int j = 0; j < tubeSegments; j++)
        {
            for (int i = 0; i < ringSegments; i++)
            {
                int a = j * cols + i, b = a + cols;
                m.Triangle(a, b, a + 1);
                m.Triangle(a + 1, b, b + 1);
            }
        }
        return m.Done();
    }

    /// <summary>A ring at height y whose normals point out by <paramref name="outward"/> and up by <paramref name="up"/>
    /// (normalised); from the second ring on, a band of quads joins it to the ring above.</summary>
    private void Ring(float y, float radius, float outward, float up)
    {
        float length = MathF.Sqrt(outward * outward + up * up);
        int first = _v;
        for (int c = 0; c <= _slices; c++)
        {
            float theta = c * MathF.Tau / _slices;
            float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
            Vertex(radius * cos, y, radius * sin, outward * cos / length, up / length, outward * sin / length, c / (float)_slices, _rings);
        }
        bool tipAbove = _lastRadius < Tip, tipHere = radius < Tip;
        _lastRadius = radius;
        if (_rings++ == 0) return;
        int above = first - (_slices + 1);
        for (int c = 0; c < _slices; c++)
        {
            int a = above + c, b = first + c;
            // Counter-clockwise seen from outside; next to a tip (a pole), half of each quad has no area.
            if (!tipAbove) Triangle(a, a + 1, b);
            if (!tipHere) Triangle(a + 1, b + 1, b);
        }
    }

    /// <summary>A flat disc at height y facing up or down, as a fan.</summary>
    private void Cap(float y, float radius, bool up)
    {
        int first = _v;
        for (int c = 0; c < _slices; c++)
        {
            float theta = c * MathF.Tau / _slices;
            Vertex(radius * MathF.Cos(theta), y, radius * MathF.Sin(theta), 0f, up ? 1f : -1f, 0f, 0f, 0f);
        }
        for (int c = 1; c < _slices - 1; c++)
        {
            if (up) Triangle(first, first + c + 1, first + c);
            else Triangle(first, first + c, first + c + 1);
        }
    }

    private void Vertex(float x, float y, float z, float nx, float ny, float nz, float u, float v)
    {
        Vertices[_v * 3] = x; Vertices[_v * 3 + 1] = y; Vertices[_v * 3 + 2] = z;
        Normals[_v * 3] = nx; Normals[_v * 3 + 1] = ny; Normals[_v * 3 + 2] = nz;
        TexCoords[_v * 2] = u; TexCoords[_v * 2 + 1] = v;
        _v++;
    }

    private void Triangle(int a, int b, int c)
    {
        Indices[_i++] = (ushort)a; Indices[_i++] = (ushort)b; Indices[_i++] = (ushort)c;
    }

    /// <summary>Trims the arrays, made for the most a shape may need, to what it used.</summary>
    private RoundMesh Done()
    {
        Vertices = Vertices[..(_v * 3)];
        Normals = Normals[..(_v * 3)];
        TexCoords = TexCoords[..(_v * 2)];
        Indices = Indices[.._i];
        return this;
    }
}
