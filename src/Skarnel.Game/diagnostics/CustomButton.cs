namespace Skarnel.Game;

/// <summary>Runs its actions when the pointer goes down on the element, without waiting for the release.</summary>
public class CustomButton : Behaviour, IPointerDownHandler
{
    public UIEvent onPointerDown = new();

    public void OnPointerDown() => onPointerDown.Invoke();
}
