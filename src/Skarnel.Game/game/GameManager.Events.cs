namespace Skarnel.Game;


// The social SDK: app activation and the level events. Logging never breaks the win or loss sequence.
public partial class GameManager
{
    private void ActivateSocial()
    {
        var social = Platform.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(ActivateAppWhenReady);
    }

    private static void ActivateAppWhenReady() => Platform.Social.ActivateApp();

    public void LogLevelCompletedEvent(int index, int kills, int bills)
    {
        try
        {
            var parameters = new Dictionary<string, object>
            {
                ["Index"] = index,
                ["Kills"] = kills,
                ["Bills"] = bills,
            };
            Platform.Social.LogAppEvent("LevelCompleted", null, parameters);
        }
        catch (Exception)
        {
            // The event is dropped; the win goes on.
        }
    }

    public void LogLevelFailedEvent(int level, int kills)
    {
        try
        {
            var parameters = new Dictionary<string, object>
            {
                ["Level"] = level,
                ["Kills"] = kills,
            };
            Platform.Social.LogAppEvent("LevelFailed", null, parameters);
        }
        catch (Exception)
        {
            // The event is dropped; the loss goes on.
        }
    }
}
