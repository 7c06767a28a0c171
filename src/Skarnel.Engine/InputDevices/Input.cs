namespace Skarnel.Engine;

/// <summary>
/// The current frame's input as game code reads it: the mouse stands in for the finger. While the game is paused
/// the button reads as up, so clicks on the pause panel never reach the hero (the interface reads the pointer itself).
/// </summary>
public static class Input
{
    private static InputState S => World.Current.Input;
    private static bool Paused => World.Current.Clock.FramePaused;

    /// <summary>Pointer position in screen pixels, origin bottom-left, z = 0.</summary>
    public static Vector3 mousePosition => new(S.PointerPosition.X, S.PointerPosition.Y, 0f);
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PrimaryDown && !Paused;
    public static bool GetMouseButton(int button) => button == 0 && S.PrimaryHeld && !Paused;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PrimaryUp && !Paused;
    public static int touchCount => S.TouchCount;
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static float scrollDelta => S.ScrollDelta;
    /// <summary>The device the player last used, for prompts that name its buttons.</summary>
    public static InputDevice lastDevice => S.LastDevice;
    public static PadLayout padLayout => S.PadLayout;
}
