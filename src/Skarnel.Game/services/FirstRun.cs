namespace Skarnel.Game;

/// <summary>The progress store's first-run seeding, run once by the boot before the game scene reads it.</summary>
internal static class FirstRun
{
    /// <summary>Seeds the defaults on the first run and keeps the unlocked level at or above the current one.</summary>
    public static void Seed(VerifiedPreferenceStore store)
    {
        if (store.Store.GetInt("FirstTime", 0) == 0)
        {
            store.Store.DeleteAll();
            // The language chosen at this start is the player's, not progress to wipe.
            store.Store.SetString(LanguageChoice.Key, Strings.Language);
            store.SetBool(Adsmanager.HideAdsKey, false);
            store.SetIntArray("SkinsUnlocked", new[] { 1 });
            store.SetInt("Coins", 10);
            store.SetBool("SOUND", true);
            store.SetBool("Viberate", true);
            store.SetInt("CURENTLEVEL", 1);
            store.SetInt("LASTUNLOCKED", 1);
            store.SetBool("Red", true);
            store.SetString("Player", "Red");
            store.SetInt("FirstTime", 1);
        }
        int current = store.GetInt("CURENTLEVEL");
        if (store.GetInt("LASTUNLOCKED") < current) store.SetInt("LASTUNLOCKED", current);
    }
}
