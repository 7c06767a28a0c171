namespace Skarnel.skins;

// STAND-IN: the members other subsystems use; the skins work replaces this file.
public class Player_Skin_Manager : Behaviour
{
    public void SkinChanged(string name) { }
}
