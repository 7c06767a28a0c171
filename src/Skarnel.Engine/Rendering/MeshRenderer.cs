namespace Skarnel.Engine;

/// <summary>Draws one primitive mesh with the object's transform. Composite models are several objects with renderers.</summary>
public sealed class MeshRenderer : Component
{
    private Material _shared = new(Color.White);
    private bool _ownsMaterial;
    private bool _enabled = true;

    public PrimitiveMesh mesh { get; set; } = PrimitiveMesh.Cube;
    /// <summary>Draw a soft round shadow on the ground below this object.</summary>
    public bool CastsBlobShadow { get; set; }
    public bool enabled { get => _enabled; set => _enabled = value; }
    /// <summary>How far this renderer draws toward white (0 none, 1 white): a hit flash without a material per hit.</summary>
    public float Flash { get; set; }
    /// <summary>How opaque this renderer draws, times its material's own alpha (1 as the material says, 0 not at all):
    /// a wall seen through while the hero stands behind it, without a material of its own.</summary>
    public float Fade { get; set; } = 1f;

    /// <summary>The material shared with every instance built from the same template.</summary>
    public Material sharedMaterial { get => _shared; set { _shared = value; _ownsMaterial = false; } }

    /// <summary>This renderer's own material, copied from the shared one on first access.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = _shared.Clone();
                _ownsMaterial = true;
            }
            return _shared;
        }
        set { _shared = value; _ownsMaterial = true; }
    }

    internal override void OnLiveActiveChanged(bool nowActive) => gameObject.World!.Rendering.Renderers.Toggle(this, nowActive);
    internal override void OnComponentDestroyed() => gameObject.World?.Rendering.Renderers.Remove(this);
}
