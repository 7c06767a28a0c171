namespace Skarnel.Game;

/// <summary>The back key (Escape, also the system back button) clicks this button while its screen is shown.</summary>
public class BackBtn : Behaviour
{
    public Button? btn;

    protected override void OnEnable()
    {
        var own = GetComponent<Button>();
        if (own != null) btn = own;
    }

    protected override void OnDespawned()
    {
        var gm = GameManager.Instance;
        if (gm != null) transform.SetParent(gm.transform, false);
    }

    protected override void Update()
    {
        // Runs the actions directly, so a button that is not interactable still answers the back key; a control
        // covered by another screen (an ad over the level) leaves the key to the screen in front.
        if (Input.GetKeyDown(Key.Escape) && btn != null && World.Current.IsOnFrontScreen(transform)) btn.onClick.Invoke();
    }
}
