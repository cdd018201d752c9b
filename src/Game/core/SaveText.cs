namespace Ashfen.Game.Core;

/// <summary>Turns stored or imported save text into a record that every screen can index into.</summary>
public static class SaveText
{
    public static bool TryRead(string text, out GameData? record, out string why)
    {
        record = null;
        try
        {
            var r = CryptPrefsPro2.GetClass_String<GameData>(DataManager.RecordKey, text);
            var problems = GameDataCheck.Problems(r);
            if (problems.Count > 0) { why = "the record is damaged: " + string.Join("; ", problems); return false; }
            record = r;
            why = "";
            return true;
        }
        catch (SaveTextException e)
        {
            why = e.Message;
            return false;
        }
    }
}
