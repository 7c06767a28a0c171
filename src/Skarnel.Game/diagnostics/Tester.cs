/*
 * Rebuilds a set of cards under its own transform, one per sprite in list order; Make clears the
 * old children first, so repeated calls replace the cards.
 */
using System.Globalization;

namespace Skarnel.Game;

/// <summary>Store-screen aid: lays out one card per picture under its own object.</summary>
public class Tester : Behaviour
{
    public List<Sprite> AllSking = new();
    public Prefab? pref;

    protected override void Start() => HeroPrefs.SetIntArray("Skins", [1, 3, 5]);

    public void Make()
    {
        var own = transform;
        // Runs from the last child down, because DestroyImmediate removes each at once and would
        // shift the indices still to come.
        for (int i = own.childCount - 1; i >= 0; i--) DestroyImmediate(own.GetChild(i).gameObject);
        if (pref == null)
        {
            Log.Write("Tester has no card template to copy");
            return;
        }
        for (int i = 0; i < AllSking.Count; i++)
        {
            var card = Instantiate(pref, own);
            card.name = (i + 1).ToString(CultureInfo.InvariantCulture);
            // Only the first child's Image takes the sprite; a card lacking either stays, with its
            // template look.
            var picture = card.transform.childCount > 0 ? card.transform.GetChild(0).gameObject.GetComponent<Image>() : null;
            if (picture != null) picture.sprite = AllSking[i];
        }
    }
}
