namespace Skarnel.Game;

/// <summary>
/// Walls and props that stand between the camera and the hero fade until he has stepped out from behind them, so he
/// is never lost behind the near wall or a thin wall in the middle of the arena: the player sees him through it, and
/// the wall's faded face still tells which side of it he is on. Rays go from the hero's feet, chest and head towards
/// the camera; every wall-layer object they pass through fades as a whole.
/// </summary>
public sealed class WallSeeThrough : Behaviour
{
    /// <summary>How opaque a wall is drawn while the hero stands behind it.</summary>
    public const float SeenThrough = 0.35f;
    /// <summary>Heights above the hero's feet that must stay in sight.</summary>
    public static readonly float[] Heights = [0.3f, 1.0f, 1.8f];
    private const float FadePerSecond = 5f;
    // A ray passes through at most this many walls; more than this would be an arena no one could read anyway.
    private const int MaxHitsPerRay = 4;
    private static readonly int WallMask = Layers.Mask(Layers.Wall);

    public GameManager? gm;

    private readonly List<MeshRenderer> _faded = new(64);
    private readonly List<MeshRenderer> _behind = new(64);
    private readonly List<MeshRenderer> _parts = new(16);
    private GameObject? _level;

    /// <summary>The renderers fading out or back in, for looking at in tests.</summary>
    public IReadOnlyList<MeshRenderer> Faded => _faded;

    protected override void LateUpdate()
    {
        var level = gm?.CurentLevel_Object;
        if (level != _level)
        {
            // The last level's walls are gone with it.
            _level = level;
            _faded.Clear();
        }
        _behind.Clear();
        var cam = Camera.main;
        var hero = gm?.player;
        if (cam != null && hero != null && hero.gameObject.activeInHierarchy) FindBehind(cam.transform.position, hero.transform.position);

        float step = Time.unscaledDeltaTime * FadePerSecond;
        for (int i = 0; i < _behind.Count; i++)
            if (!_faded.Contains(_behind[i])) _faded.Add(_behind[i]);
        for (int i = _faded.Count - 1; i >= 0; i--)
        {
            var r = _faded[i];
            if (r.IsDestroyed) { _faded.RemoveAt(i); continue; }
            float target = _behind.Contains(r) ? SeenThrough : 1f;
            r.Fade = target > r.Fade ? MathF.Min(target, r.Fade + step) : MathF.Max(target, r.Fade - step);
            if (r.Fade >= 1f) _faded.RemoveAt(i);
        }
    }

    private void FindBehind(Vector3 eye, Vector3 feet)
    {
        for (int h = 0; h < Heights.Length; h++)
        {
            var from = feet + new Vector3(0f, Heights[h], 0f);
            var way = eye - from;
            float left = way.Length();
            if (left < 1e-3f) continue;
            way /= left;
            // From the hero outwards: each hit is a wall in the way; the next ray starts just past it.
            for (int k = 0; k < MaxHitsPerRay && Physics.Raycast(from, way, out var hit, left, WallMask, QueryTriggerInteraction.Ignore); k++)
            {
                if (hit.collider == null) break;
                _parts.Clear();
                hit.collider.gameObject.GetComponentsInChildren(_parts);
                for (int i = 0; i < _parts.Count; i++)
                    if (!_behind.Contains(_parts[i])) _behind.Add(_parts[i]);
                float past = hit.distance + 0.05f;
                // A ray starting inside a box does not see its far side: step over the collider's depth along the ray.
                var exit = hit.collider.bounds;
                past = MathF.Max(past, ExitDistance(exit, from, way) + 0.05f);
                from += way * past;
                left -= past;
                if (left <= 0f) break;
            }
        }
    }

    // How far along the ray it leaves the box (0 when it does not pass through it).
    private static float ExitDistance(Bounds b, Vector3 from, Vector3 way)
    {
        float far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float d = axis == 0 ? way.X : axis == 1 ? way.Y : way.Z;
            float lo = axis == 0 ? b.min.X : axis == 1 ? b.min.Y : b.min.Z;
            float hi = axis == 0 ? b.max.X : axis == 1 ? b.max.Y : b.max.Z;
            if (MathF.Abs(d) < 1e-6f) continue;
            float t = MathF.Max((lo - o) / d, (hi - o) / d);
            far = MathF.Min(far, t);
        }
        return far == float.MaxValue ? 0f : MathF.Max(far, 0f);
    }
}
