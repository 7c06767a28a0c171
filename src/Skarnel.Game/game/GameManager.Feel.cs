namespace Skarnel.game;

public partial class GameManager
{
    /// <summary>Preference key of the "Reduce motion" switch: no camera shake, no hit-stop, no scale punches.</summary>
    public const string ReduceMotionKey = "ReduceMotion";

    /// <summary>Read from the store on every access, like the game's other switches.</summary>
    public bool ReduceMotion
    {
        get => Platform.Store.GetBool(ReduceMotionKey);
        set => Platform.Store.SetBool(ReduceMotionKey, value);
    }
}
