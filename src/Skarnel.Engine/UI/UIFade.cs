namespace Skarnel.Engine;

/// <summary>Fades a part of an interface with everything under it (its panels, texts and outlines) by <see cref="alpha"/>.</summary>
public sealed class UIFade : Component
{
    public float alpha { get; set; } = 1f;
}
