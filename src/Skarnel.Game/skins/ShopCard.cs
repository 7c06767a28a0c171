namespace Skarnel.Game;

/// <summary>
/// One hero card of the store. The card's object is named like the hero's skin, and that name is also the key of the
/// hero's ownership flag. Its children by position: 0 the "in use" mark, 1 untouched, 2 the lock overlay.
/// </summary>
public sealed class ShopCard
{
    public const string SelectedHeroKey = "Player";

    public Transform? CardRoot;
    public int Cost;
    public Text? Status;
    /// <summary>Shown on a locked card while the balance is short of the price: "need N more".</summary>
    public Text? Need;
    /// <summary>What shows and hides with the shortfall (the label's pill); the label itself when there is none.</summary>
    public GameObject? NeedMark;

    private string Name => CardRoot?.gameObject.name ?? "";

    public bool IsLocked() => !HeroPrefs.GetBool(Name);

    /// <summary>Buys the hero when it is locked and the balance covers the price; true in every case.</summary>
    public bool Unlock()
    {
        if (!IsLocked()) return true;
        var gm = GameManager.Instance;
        if (gm == null)
        {
            Log.Write($"Hero '{Name}' cannot be bought: there is no game manager to take the bills");
            return true;
        }
        int bills = gm.Bills;
        if (bills >= Cost)
        {
            gm.Bills = bills - Cost;
            HeroPrefs.SetBool(Name, true);
        }
        return true;
    }

    /// <summary>Makes an owned hero the one in use; a locked one is left alone.</summary>
    public void Activate()
    {
        if (IsLocked()) return;
        HeroPrefs.SetString(SelectedHeroKey, Name);
        if (Status != null) TextKey.Set(Status, "store.activate");
    }

    public void UpdateUI()
    {
        if (CardRoot == null || CardRoot.childCount < 3)
        {
            Log.Write($"Hero card '{Name}' needs three children (in-use mark, picture, lock) to be drawn");
            return;
        }
        var inUse = CardRoot.GetChild(0).gameObject;
        var lockOverlay = CardRoot.GetChild(2).gameObject;
        bool locked = IsLocked();
        ShowShortfall(locked);
        if (locked)
        {
            lockOverlay.SetActive(true);
            inUse.SetActive(false);
            SetStatus("store.locked");
            return;
        }
        lockOverlay.SetActive(false);
        bool active = HeroPrefs.GetString(SelectedHeroKey) == Name;
        SetStatus(active ? "store.active" : "store.select");
        inUse.SetActive(active);
    }

    private void ShowShortfall(bool locked)
    {
        if (Need == null) return;
        int shortBy = locked && GameManager.Instance is { } gm ? Cost - gm.Bills : 0;
        (NeedMark ?? Need.gameObject).SetActive(shortBy > 0);
        if (shortBy > 0) TextKey.Set(Need, "store.need", shortBy);
    }

    private void SetStatus(string key)
    {
        if (Status != null) TextKey.Set(Status, key);
    }
}
