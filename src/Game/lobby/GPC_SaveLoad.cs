using Ashfen.Engine;

namespace Ashfen.Game.Lobby;

/// <summary>
/// The cloud saved game as the lobby drives it: set-up and sign-in, opening the saved game, and
/// the load. The results come back to the lobby (<see cref="Lobby_Script.saveend"/> and the rest).
/// A cloud service provides its own subclass in the registry; this one is the offline stand-in:
/// never signed in, so a save or load starts the sign-in, which reports that there is no service.
/// </summary>
public class GPC_SaveLoad
{
    public static GPC_SaveLoad Of(Runtime? runtime) =>
        (runtime ?? Runtime.Current)?.Registry.GetOrProvide(() => new GPC_SaveLoad()) ?? new GPC_SaveLoad();

    /// <summary>Raised when a sign-in attempt ends without a service to sign in to.</summary>
    public event Action? SignInUnavailable;

    public virtual bool IsOpened => false;

    /// <summary>Starts the service's set-up and sign-in.</summary>
    public virtual void Init() => SignInUnavailable?.Invoke();

    /// <summary>Opens the saved game ahead of a save or load, when signed in.</summary>
    public virtual void Check_Opened_And_OpenSave() { }

    /// <summary>Lets the service look for its saved game when the lobby opens.</summary>
    public virtual void Check_Data_Opened() { }

    public virtual void OpenSavedGame_Auto() { }

    /// <summary>Starts the download; the answer arrives through <see cref="Lobby_Script.loadend"/> or <see cref="Lobby_Script.loadend_error"/>.</summary>
    public virtual void Load_Cloud() => Lobby_Script.instance?.loadend_error();
}
