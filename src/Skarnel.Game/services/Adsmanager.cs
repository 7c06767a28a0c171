namespace Skarnel.services;

// STAND-IN: the service object's contract as the game uses it; the boot and ad work replace this file
// (and may split the class into partial files by concern).
public partial class Adsmanager : Behaviour
{
    public static Adsmanager? Instance;
    public static bool DEBUG;

    public string Url = "";
    public Zelo.KeyManager? MyKeys;
    public bool Internet;
    public bool canShowAds;
    public AppSetting mySettings = new();
    public List<int> LevelsList = new();
    public Text? Status;
    public GameObject? nonet;
    public bool isInt;
    public double previous_RewardTime = 99999.0;
    public double previous_InterTime = 99999.0;

    public bool HideAds { get; set; }

    public void FirstTimeSetup() { }
}
