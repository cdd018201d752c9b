using Ashfen.Engine;
using Ashfen.Game.Lobby;

namespace Ashfen.Game.Services;

/// <summary>
/// Signs the kept profile in a second after the run starts. With no profile yet it waits for the
/// player to ask: a name screen the player did not ask for would stand in the way of the first lobby.
/// </summary>
public sealed class Google_Login_Auto : Component
{
    public bool Bool_Auto_Login_Go = true;
    public const float DelaySeconds = 1f;

    protected override void OnFirstActive() => Invoke(Go, DelaySeconds);

    void Go()
    {
        if (!Bool_Auto_Login_Go && Runtime.Services.Prefs.GetInt("Auto_Login", 0) <= 0) return;
        var social = SocialManager.Of(Runtime);
        if (!social.IsLogined()) social.Login();
    }
}
