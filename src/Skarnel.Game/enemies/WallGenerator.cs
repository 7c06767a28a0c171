namespace Skarnel.Game;

/// <summary>Copies a shared spline path into this wall's own path when enabled, so walls can follow one path.</summary>
public class WallGenerator : Behaviour
{
    public SplinePath? CopyFrom;
    public SplinePath? myspline;

    protected override void OnEnable()
    {
        if (CopyFrom == null) return;
        myspline = GetComponent<SplinePath>();
        myspline?.SetWorldPoints(CopyFrom.GetWorldPoints());
    }
}
