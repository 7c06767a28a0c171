namespace Skarnel.Game;

/// <summary>Destroys its container in the first frame in which none of its direct children is active.</summary>
public class CleanParent : Behaviour
{
    protected override void Update()
    {
        if (GetActiveChild() == 0) Destroy(gameObject);
    }

    public int GetActiveChild()
    {
        var children = transform.Children;
        int active = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.activeInHierarchy) active++;
        }
        return active;
    }
}
