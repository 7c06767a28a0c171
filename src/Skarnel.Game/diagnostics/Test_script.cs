namespace Skarnel.Game;

/// <summary>Development aid: finds the character's hand bones and adds aim IK to its object.</summary>
public class Test_script : Behaviour
{
    public GameObject? leftHand;
    public GameObject? rightHand;

    private readonly List<GameObject> _scratch = new();

    public void DoStuff()
    {
        leftHand = FindInChild("mixamorig:LeftHand");
        rightHand = FindInChild("mixamorig:RightHand");
        gameObject.AddComponent<AimIK>();
        gameObject.AddComponent<AimIK>();
    }

    /// <summary>The one object of the whole scene with this name; nothing when none or several carry it.</summary>
    public GameObject? FindInChild(string name)
    {
        var world = gameObject.World;
        if (world == null) return null;
        _scratch.Clear();
        world.CollectAll(_scratch);
        GameObject? found = null;
        int matches = 0;
        foreach (var go in _scratch)
        {
            if (go.name != name) continue;
            found = go;
            matches++;
        }
        _scratch.Clear();
        return matches == 1 ? found : null;
    }
}
