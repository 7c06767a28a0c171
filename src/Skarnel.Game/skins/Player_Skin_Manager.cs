namespace Skarnel.Game;


/// <summary>
/// Shows the stored hero skin, hands its animator to the player and, a frame later, finds its fire points and
/// gun hands and puts the held gun into them.
/// </summary>
public class Player_Skin_Manager : Behaviour
{
    private SkinType _mySkin = SkinType.nul;
    public Animator? Active_animator;
    public Transform? firePointLeft;
    public Transform? firePointRight;
    public GameObject? leftGuns;
    public GameObject? rightGuns;
    public List<GameObject> AllSkins = new();
    public Player? play;
    public bool getRef = true;

    private const string SelectedHeroKey = "Player";

    public SkinType Myskin
    {
        get => _mySkin;
        set
        {
            if (value == _mySkin) return;
            _mySkin = value;
            SkinChanged(value.ToString());
        }
    }

    protected override void Awake()
    {
        foreach (var child in transform.Children) AllSkins.Add(child.gameObject);
        SkinChanged(HeroPrefs.GetString(SelectedHeroKey));
    }

    /// <summary>Shows the skin named by an enumeration name or its number; anything else changes nothing.</summary>
    public void SkinChanged(string name)
    {
        if (!TryParseSkin(name, out var skin)) return;
        string wanted = Enum.IsDefined(skin) ? skin.ToString() : ((int)skin).ToString();
        foreach (var obj in AllSkins)
        {
            if (obj.name == wanted)
            {
                obj.SetActive(true);
                var body = obj.transform.childCount > 0 ? obj.transform.GetChild(0) : null;
                Active_animator = body?.gameObject.GetComponent<Animator>();
                firePointLeft = null;
                firePointRight = null;
                getRef = true;
            }
            else obj.SetActive(false);
        }
    }

    private static bool TryParseSkin(string? name, out SkinType skin)
    {
        skin = SkinType.nul;
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var value in Enum.GetValues<SkinType>())
        {
            if (string.Equals(value.ToString(), name, StringComparison.Ordinal)) { skin = value; return true; }
        }
        foreach (char c in name)
        {
            if (c < '0' || c > '9') return false;
        }
        if (!int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number)) return false;
        skin = (SkinType)number;
        return true;
    }

    protected override void Update()
    {
        if (getRef) FindReferences();
    }

    // Until every named part is found the step is tried again next frame; the player does not fire meanwhile.
    private void FindReferences()
    {
        var fireLeft = GameObject.Find("FirePointLeft");
        if (fireLeft == null) return;
        firePointLeft = fireLeft.transform;
        leftGuns = GameObject.Find("GunTransformLeft");
        if (leftGuns == null) return;
        var fireRight = GameObject.Find("FirePointRight");
        if (fireRight == null) return;
        firePointRight = fireRight.transform;
        rightGuns = GameObject.Find("GunTransformRight");
        if (rightGuns == null || play == null) return;

        if (play.MyGun == Gun.none) play.MyGun = Gun.UMP9;
        play.MyGun = play.MyGun;
        getRef = false;
    }
}
