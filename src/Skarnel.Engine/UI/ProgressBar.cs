namespace Skarnel.Engine;

/// <summary>A bar from 0 to <see cref="maxValue"/>. With value animation on, the drawn value eases toward the value.</summary>
public sealed class ProgressBar : Behaviour
{
    private float _value;

    public float maxValue { get; set; } = 1f;
    public bool AnimateValue { get; set; } = true;
    /// <summary>Seconds the drawn value takes to catch up.</summary>
    public float AnimationSeconds { get; set; } = 0.3f;
    /// <summary>The image whose fill shows the progress.</summary>
    public Image? fill { get; set; }

    public float value
    {
        get => _value;
        set
        {
            _value = value;
            if (!AnimateValue) DisplayedValue = value;
            ApplyFill();
        }
    }

    public float DisplayedValue { get; private set; }
    public float Fraction => maxValue <= 0f ? 0f : Mathf.Clamp01(DisplayedValue / maxValue);

    protected override void Update()
    {
        if (DisplayedValue == _value) return;
        if (!AnimateValue || AnimationSeconds <= 0f) DisplayedValue = _value;
        else
        {
            float speed = MathF.Max(MathF.Abs(maxValue), 1f) / AnimationSeconds;
            DisplayedValue = Vectors.MoveTowards(new Vector3(DisplayedValue, 0, 0), new Vector3(_value, 0, 0), speed * Time.unscaledDeltaTime).X;
        }
        ApplyFill();
    }

    private void ApplyFill()
    {
        if (fill != null) fill.fillAmount = Fraction;
    }
}
