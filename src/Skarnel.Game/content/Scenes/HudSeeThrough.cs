namespace Skarnel.Game;

/// <summary>
/// The HUD gives way to what the player must see: a HUD piece with a boss, a reinforcement warning or the gate behind
/// it fades until they have moved on. The corners show only ground beyond the hero's reach, but a boss or a warning
/// far off can still stand there.
/// </summary>
public sealed class HudSeeThrough : Behaviour
{
    /// <summary>How far a piece fades while something stands behind it.</summary>
    public const float SeenThrough = 0.25f;
    /// <summary>How tall what stands behind a piece is taken to be, in world units (a boss, the gate's posts).</summary>
    public const float Height = 3.5f;
    private const float FadePerSecond = 6f;

    public GameManager? gm;
    public readonly List<UIFade> pieces = new();

    // The gate of the level in play, looked up once per level.
    private GameObject? _level;
    private Transform? _gate;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        float step = Time.unscaledDeltaTime * FadePerSecond;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            bool covers = cam != null && piece.gameObject.activeInHierarchy && Covers(cam, (RectTransform)piece.transform);
            float target = covers ? SeenThrough : 1f;
            if (piece.alpha != target) piece.alpha = target > piece.alpha ? MathF.Min(target, piece.alpha + step) : MathF.Max(target, piece.alpha - step);
        }
    }

    private bool Covers(Camera cam, RectTransform piece)
    {
        if (gm == null) return false;
        var r = UILayout.ScreenRect(piece, World.Current.Screen);
        var alive = gm.Enemy_Alive;
        for (int i = 0; i < alive.Count; i++)
        {
            var e = alive[i];
            if (Enemy.IsBossKind(e.MyType) && e.gameObject.activeInHierarchy && Behind(cam, r, e.transform.position)) return true;
        }
        var warnings = WarningPulse.Shown;
        for (int i = 0; i < warnings.Count; i++)
            if (Behind(cam, r, warnings[i].transform.position)) return true;
        var level = gm.CurentLevel_Object;
        if (level != _level)
        {
            _level = level;
            _gate = level != null ? level.transform.Find("End") : null;
        }
        return _gate != null && Behind(cam, r, _gate.position);
    }

    // Whether the upright line from the point to its height crosses the rectangle (the ends and the middle).
    private static bool Behind(Camera cam, UIRect r, Vector3 foot)
    {
        for (int k = 0; k <= 2; k++)
        {
            var p = cam.WorldToScreenPoint(foot + new Vector3(0f, Height * k / 2f, 0f));
            if (p.Z > 0 && r.Contains(new Vector2(p.X, p.Y))) return true;
        }
        return false;
    }
}
