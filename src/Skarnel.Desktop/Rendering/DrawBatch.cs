namespace Skarnel.Desktop;

/// <summary>Identical meshes (shape and detail level) with identical surfaces, drawn together.</summary>
internal readonly record struct BatchKey(PrimitiveMesh Mesh, int Level, uint Rgba, bool Unlit, int EmissionMilli)
{
    // The shape is compared and hashed as its number. The generated members go through the enum's default
    // comparer, which the precompiled build reaches by a call that boxes the shape: two boxes for every part drawn.
    public bool Equals(BatchKey other) =>
        (int)Mesh == (int)other.Mesh && Level == other.Level && Rgba == other.Rgba && Unlit == other.Unlit && EmissionMilli == other.EmissionMilli;

    public override int GetHashCode() => HashCode.Combine((int)Mesh, Level, Rgba, Unlit, EmissionMilli);
}

/// <summary>The Raylib model matrices of one frame's instances of a batch; the buffer is kept between frames and
/// when the batch is reused for another key.</summary>
internal sealed class DrawBatch(BatchKey key, Color color, float emission)
{
    public BatchKey Key { get; private set; } = key;
    public Color Color { get; private set; } = color;
    public float Emission { get; private set; } = emission;
    // Room for a level's crowd of one part (a wing, an eye) from the start; a bigger crowd doubles it once.
    public Matrix4x4[] Matrices = new Matrix4x4[128];
    public int Count;
    /// <summary>Half the widest extent of this frame's largest instance, and the highest top of its instances (world units).</summary>
    public float Size, Top;

    public bool IsTransparent => Color.A < 0.999f;
    /// <summary>This frame's instances include a solid part faded to see-through (a wall in front of the hero).</summary>
    public bool Faded;

    public void Reuse(BatchKey key, Color color, float emission)
    {
        Key = key;
        Color = color;
        Emission = emission;
        Clear();
    }

    public void Clear()
    {
        Count = 0;
        Faded = false;
        Size = 0;
        Top = float.MinValue;
    }

    /// <summary>Adds a model matrix; a full buffer trades itself for a larger one of <paramref name="larger"/> (made
    /// ahead of time), or doubles where none is left.</summary>
    public void Add(in Matrix4x4 m, Stack<Matrix4x4[]> larger)
    {
        if (Count == Matrices.Length)
        {
            if (larger.TryPeek(out var big) && big.Length > Count)
            {
                larger.Pop();
                Matrices.AsSpan(0, Count).CopyTo(big);
                Matrices = big;
            }
            else Array.Resize(ref Matrices, Count * 2);
        }
        Matrices[Count++] = m;
    }
}
