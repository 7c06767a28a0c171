namespace Skarnel.Lab;

/// <summary>Turns its object about y, and bobs it a little, so the demo shows motion.</summary>
internal sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 40f;
    public float Bob;
    private float _baseY;

    protected override void Start() => _baseY = transform.localPosition.Y;

    protected override void Update()
    {
        transform.Rotate(new Vector3(0, DegreesPerSecond * Time.deltaTime, 0));
        if (Bob > 0) transform.localPosition = transform.localPosition.WithY(_baseY + MathF.Sin(Time.time * 2f) * Bob);
    }
}
