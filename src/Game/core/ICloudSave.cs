namespace Ashfen.Game.Core;

/// <summary>
/// What the data manager needs from the cloud saved game. The cloud work plugs its implementation
/// into the runtime's registry (<c>Registry.Provide&lt;ICloudSave&gt;</c>); while none is set, cloud saves store "SAVE_INDEX" and upload nothing.
/// </summary>
public interface ICloudSave
{
    bool SignedIn { get; }
    /// <summary>True once the named saved game has been opened and may be written.</summary>
    bool SavedGameOpen { get; }
    /// <summary>Starts opening the saved game; the upload waits for a later save.</summary>
    void Check_Data_Opened();
    /// <summary>Writes the enciphered record text, as its UTF-8 bytes.</summary>
    void Save_Cloud(byte[] payload);
}
