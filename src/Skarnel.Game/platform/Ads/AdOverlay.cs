namespace Skarnel.Game;

public enum AdOverlayKind { Banner, Interstitial, Rewarded }

/// <summary>
/// Runs one ad on screen. An interstitial offers its close control after a delay; a rewarded ad counts down and
/// counts as watched only when the countdown ran out; closing early forfeits the reward. Real (unscaled) time is
/// used so that a paused game does not freeze the ad.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    internal AdOverlayKind Kind;
    internal float CloseDelay;
    internal float RunSeconds;
    internal Text? Countdown;
    internal GameObject? CloseControl;
    internal Text? CloseLabel;
    /// <summary>The rewarded ad's bar, filled as the countdown runs.</summary>
    internal Image? Progress;
    internal Action? RanToEnd;
    /// <summary>Called once when the ad goes away; the argument tells whether it ran to its end.</summary>
    internal Action<bool>? Closed;

    private int _shownSeconds = -1;

    public float Elapsed { get; private set; }
    public bool Watched { get; private set; }
    public bool IsClosed { get; private set; }
    public Button? CloseButton => CloseControl?.GetComponent<Button>();

    protected override void Update()
    {
        if (IsClosed) return;
        Elapsed += Time.unscaledDeltaTime;
        if (Kind == AdOverlayKind.Interstitial)
        {
            if (CloseControl != null && !CloseControl.activeSelf && Elapsed >= CloseDelay) CloseControl.SetActive(true);
        }
        else if (Kind == AdOverlayKind.Rewarded && !Watched)
        {
            float left = RunSeconds - Elapsed;
            if (Progress != null) Progress.fillAmount = RunSeconds <= 0f ? 1f : Math.Clamp(Elapsed / RunSeconds, 0f, 1f);
            if (left <= 0f)
            {
                Watched = true;
                if (Countdown != null) TextKey.Set(Countdown, "ads.reward_earned");
                if (CloseLabel != null) TextKey.Set(CloseLabel, "ads.close");
                RanToEnd?.Invoke();
            }
            else
            {
                int seconds = (int)MathF.Ceiling(left);
                if (seconds != _shownSeconds && Countdown != null)
                {
                    _shownSeconds = seconds;
                    TextKey.Set(Countdown, "ads.reward_in", seconds);
                }
            }
        }
    }

    /// <summary>Takes the ad off the screen (its close control, or the network hiding it).</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        Closed?.Invoke(Watched);
        Destroy(gameObject);
    }
}
