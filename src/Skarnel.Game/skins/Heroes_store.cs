namespace Skarnel.Game;

/// <summary>
/// The hero store screen: taps buy and select heroes, then every card, the balance and the shown skin are refreshed.
/// </summary>
public class Heroes_store : Behaviour
{
    public List<ShopCard> My_heroes = new();
    public Player_Skin_Manager? mymanager;
    /// <summary>The bills the player holds, shown on the store screen.</summary>
    public Text? Balance;

    protected override void Start() => UpdateAllUI();

    public void UpdateAllUI()
    {
        foreach (var card in My_heroes) card.UpdateUI();
        if (Balance != null && GameManager.Instance is { } gm) TextKey.Set(Balance, "common.number", gm.Bills);
        mymanager?.SkinChanged(HeroPrefs.GetString(ShopCard.SelectedHeroKey));
    }

    /// <summary>A card's tap: the argument is the tapped card's object.</summary>
    public void TryUnlockHero(GameObject cardObject)
    {
        if (cardObject == null) return;
        ShopCard? card = null;
        foreach (var candidate in My_heroes)
        {
            if (candidate.CardRoot != null && candidate.CardRoot.gameObject.name == cardObject.name)
            {
                card = candidate;
                break;
            }
        }
        if (card == null) return;

        if (card.IsLocked()) card.Unlock();
        card.Activate();
        UpdateAllUI();
    }
}
