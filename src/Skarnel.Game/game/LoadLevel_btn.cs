using System.Globalization;

namespace Skarnel.Game;

/// <summary>
/// One numbered button of the level list. Its object carries the level number as its name, so the pooled button
/// needs no state of its own.
/// </summary>
public class LoadLevel_btn : Behaviour
{
    public Button? Level_btn;
    public Text? Level_text;

    /// <summary>The button's click: plays the level named on the object.</summary>
    public void LoadLevel()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (!int.TryParse(gameObject.name, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            Log.Write($"Level button '{gameObject.name}' is not named with a level number; nothing is loaded");
            return;
        }
        gm.LoadLevel(level);
        gm.OnLevelLoad.Invoke();
        // The highest level reached decides, not the one chosen: replaying level 1 late in the game still shows an ad.
        if (gm.LastUnlockedLevel > 2) Adsmanager.Instance?.ShowInterstitial();
    }
}
