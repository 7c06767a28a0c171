namespace Skarnel.Game;

/// <summary>Names the keys the player walks with, as they are bound; the walking hint names them (a world service).</summary>
public interface IWalkKeyNames
{
    /// <summary>The walking keys as the player reads them ("W A S D", ...); a new string only when the binding changed.</summary>
    string WalkKeys { get; }
}

/// <summary>
/// The walking keys as bound in the settings, named as the settings screen names them, with the arrows that always
/// walk too. The text is made again only when a binding or the language changed.
/// </summary>
internal sealed class BoundWalkKeyNames(KeyBindings bindings) : IWalkKeyNames
{
    private int _bindings = -1, _language = -1;
    private string _text = "";

    public string WalkKeys
    {
        get
        {
            if (_bindings != bindings.Revision || _language != Strings.Revision)
            {
                _bindings = bindings.Revision;
                _language = Strings.Revision;
                var keys = string.Join(' ', SettingsPanel.KeyName(bindings[GameAction.WalkUp]), SettingsPanel.KeyName(bindings[GameAction.WalkLeft]),
                    SettingsPanel.KeyName(bindings[GameAction.WalkDown]), SettingsPanel.KeyName(bindings[GameAction.WalkRight]));
                _text = Strings.Format("hints.walk_keys_bound", keys);
            }
            return _text;
        }
    }
}
