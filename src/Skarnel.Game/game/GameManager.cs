using Skarnel.enemies;
using Skarnel.player;

namespace Skarnel.game;

// STAND-IN: the fields and operations other subsystems use; the game-flow work replaces this file
// (and may split the class into partial files by concern).
public partial class GameManager : Behaviour
{
    public static GameManager? Instance;

    public int ForceloadLevel = 1;
    public List<Prefab> AllLevels = new();
    public SpawnPool? myPool;
    public List<Enemy> Enemy_Alive = new();
    public Player? player;
    public FollowPlayer? follow_Cam;
    public Text? ui_Coin;
    public ProgressBar? progress;
    public int levelStatBills;
    public int levelStatEnemy;
    public Sprite? vib_on, vib_off;
    public Image? vib_ion;
    public Sprite? sound_on, sound_off;
    public Image? sound_ico;
    public GameObject? CurentLevel_Object;
    public GameObject? S1, S2, S3;
    public Text? text_level, text_kills, text_bills;
    public Text? level_UI;
    public GameObject? BossParent, NormalPaent;
    public int CheckPlayer;
    public Button? retryBtn;
    public UIView? menau_view;
    public Prefab? button_prefeb;
    public Transform? Button_parent;
    public GameObject? UpdatePop;
    public List<Transform> MoneySpawned = new();
    public UIView? winUiview;
    public GameObject? doublebills;
    public GameObject? ReardLevelBtn;
    public Text? DoubleText;
    public List<GameObject> netObjects = new();
    public UIView? offline_view;
    public UIEvent OnLevelWin = new(), OnLevelLoose = new(), OnLevelLoad = new();
    public float prviousreward;
    public bool rewardplayer;
    public bool RewardSkipLevel;

    public int Level { get; set; }
    public int LastUnlockedLevel { get; set; }
    public int Bills { get; set; }
    public bool Viberate { get; set; }
    public bool Sound { get; set; }

    public void LoadLevel(int level) => Level = level;
    public void LoadNextLevel() { }
    public void Despawn(Transform obj) { if (obj.gameObject.activeInHierarchy) myPool?.Despawn(obj); }
    public void AddMoney(int amount, Vector3 posi) => Bills += amount;
    public void EnemyDied() { }
    public void EnemyDieFX(Vector3 posi, string type) { }
    public void PlayerDied() { }
    public void LevelConpleated(End endData) { }
    public void PlayAudio(Vector3 posi, AudioClip clip, float volume) { }
    public void ShowInter() { }
}
