namespace Skarnel.Engine;

/// <summary>
/// A screen or panel shown and hidden with a short fade-and-scale animation (real time, so it plays while the game waits).
/// Hidden views deactivate their object once the animation has ended.
/// </summary>
public sealed class UIView : Behaviour
{
    public const float AnimationSeconds = 0.22f;
    private float _progress = 1f; // 0 hidden .. 1 shown
    private bool _target = true;
    private float _lastRealtime = -1f;

    /// <summary>Whether the view is shown or on its way in.</summary>
    public bool IsVisible => _target && gameObject.activeSelf;
    /// <summary>0 when hidden, 1 when fully shown; the backend fades and scales by it.</summary>
    public float Appearance => gameObject.activeSelf ? _progress : 0f;

    public void Show(bool animated = true)
    {
        _target = true;
        if (!animated) _progress = 1f;
        else if (!gameObject.activeSelf) _progress = 0f;
        _lastRealtime = -1f;
        gameObject.SetActive(true);
    }

    public void Hide(bool animated = true)
    {
        _target = false;
        if (!animated || !gameObject.activeInHierarchy)
        {
            _progress = 0f;
            gameObject.SetActive(false);
        }
    }

    /// <summary>Shows or hides at once (scene set-up).</summary>
    public void SetVisibleImmediate(bool visible)
    {
        _target = visible;
        _progress = visible ? 1f : 0f;
        gameObject.SetActive(visible);
    }

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        float dt = _lastRealtime < 0 ? Time.unscaledDeltaTime : now - _lastRealtime;
        _lastRealtime = now;
        float step = dt / AnimationSeconds;
        if (_target) _progress = MathF.Min(1f, _progress + step);
        else
        {
            _progress = MathF.Max(0f, _progress - step);
            if (_progress <= 0f) gameObject.SetActive(false);
        }
    }
}
