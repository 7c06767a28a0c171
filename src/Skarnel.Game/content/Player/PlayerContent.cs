using Skarnel.player;

namespace Skarnel.content;

// STAND-IN: the player work replaces this file with the real character, skins, bullets and blast.
public static class PlayerContent
{
    /// <summary>Registers the player's templates ("Bullets/Simple", the blast effect, the shotgun pickup).</summary>
    public static void Register(ResourceRegistry resources) { }

    /// <summary>Builds the dormant player character; HUD parts it owns (ammunition buttons, blast charge) go under <paramref name="hud"/>.</summary>
    public static Player BuildPlayer(Transform hud)
    {
        var go = new GameObject("Player") { tag = "Player", layer = 8 };
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<CapsuleCollider>();
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        var p = go.AddComponent<Player>();
        p.root = model.transform;
        return p;
    }
}
