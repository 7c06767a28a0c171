namespace Skarnel.Engine;

/// <summary>A path through points in the object's local space (walls can be laid along one and share it).</summary>
public sealed class SplinePath : Component
{
    private readonly List<Vector3> _localPoints = new();

    public IReadOnlyList<Vector3> LocalPoints => _localPoints;
    public int Count => _localPoints.Count;

    public void SetLocalPoints(IEnumerable<Vector3> points)
    {
        _localPoints.Clear();
        _localPoints.AddRange(points);
    }

    public Vector3 GetWorldPoint(int i) => transform.TransformPoint(_localPoints[i]);

    public List<Vector3> GetWorldPoints()
    {
        var list = new List<Vector3>(_localPoints.Count);
        for (int i = 0; i < _localPoints.Count; i++) list.Add(GetWorldPoint(i));
        return list;
    }

    /// <summary>Sets the points so that the path passes through these world positions.</summary>
    public void SetWorldPoints(IReadOnlyList<Vector3> worldPoints)
    {
        _localPoints.Clear();
        foreach (var p in worldPoints) _localPoints.Add(transform.InverseTransformPoint(p));
    }
}
