/*
 * Checks that one system message is on screen at a time, whichever part of the game speaks. The
 * `Says` table gives each source an action, a text number and a colour index; the test plays two
 * of them in turn, changing scene between them when the two screens differ. After the second, one
 * label must remain with its text and colour, and the caption line must agree. Texts are looked up
 * by number through `ScreenStyle.Tr`, so the test does not depend on their wording.
 */
using Ashfen.Engine;
using Ashfen.Game.AudioInput;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Draws;
using Ashfen.Game.Ui;
using MessageLabel = Ashfen.Game.Battle.Label_Message;

namespace Ashfen.Game.Tests.Draws;

public class ShopMessageTests
{
    // What each source says, in the colour it says it in.
    static readonly Dictionary<string, (Action<ShopRig> say, int text, int colour)> Says = new()
    {
        ["shop full"] = (_ => DrawPopups.Make_Popup_Msg_Full_Inven(), TextNumbers.InventoryFull, 2),
        ["shop cancelled"] = (r => r.Shop.StoreFailed("purchase", "cancelled by the player"), TextNumbers.ShopCancelled, 2),
        ["lobby script"] = (_ => global::Ashfen.Game.Lobby.Lobby_Script.instance!.Message(ScreenStyle.Tr(TextNumbers.LobbyNoService, "No game service."), 1), TextNumbers.LobbyNoService, 1),
        ["lobby notice"] = (_ => EffectManager.instance!.SystemMessage(ScreenStyle.Tr(TextNumbers.NotEnoughGold, "Not enough gold."), 4), TextNumbers.NotEnoughGold, 4),
    };

    // first screen and what is said there, second screen and what is said there
    [Theory]
    [InlineData(CoreScenes.Shop, "shop full", CoreScenes.Shop, "shop cancelled")]
    [InlineData(CoreScenes.Shop, "lobby notice", CoreScenes.Shop, "shop full")]
    [InlineData(CoreScenes.Shop, "shop cancelled", CoreScenes.Shop, "lobby notice")]
    [InlineData(CoreScenes.Lobby, "lobby notice", CoreScenes.Shop, "shop full")]
    [InlineData(CoreScenes.Shop, "shop full", CoreScenes.Book, "lobby notice")]
    [InlineData(CoreScenes.Lobby, "lobby script", CoreScenes.Lobby, "lobby notice")]
    [InlineData(CoreScenes.Lobby, "lobby notice", CoreScenes.Lobby, "lobby script")]
    [InlineData(CoreScenes.Lobby, "lobby script", CoreScenes.Shop, "shop cancelled")]
    public void A_second_system_message_takes_the_place_of_the_first_wherever_each_was_said(string firstScene, string first, string secondScene, string second)
    {
        using var rig = new ShopRig(scene: firstScene);
        // Captions are switched on before anything is said, since the caption line is compared at
        // the end.
        PlayerSettings.Of(rig.Rt).Desktop.Captions = true;
        rig.Frames(2);
        Says[first].say(rig);
        rig.Frames(2);
        // The first message must really be up, or there would be nothing for the second to
        // replace.
        Assert.Equal(ScreenStyle.Tr(Says[first].text, "?"), rig.Message);
        // With the same screen named twice no scene is loaded, so the first label is still alive
        // when the second message arrives.
        if (secondScene != firstScene) { rig.Rt.LoadSceneNow(secondScene); rig.Frames(2); }
        Says[second].say(rig);
        rig.Frames(2);

        var (_, text, colour) = Says[second];
        // Looks through the whole scene, so a label left behind by another source fails here even
        // if it is hidden under the new one.
        var shown = Assert.Single(rig.Rt.FindObjectsOfType<MessageLabel>());
        Assert.Equal(ScreenStyle.Tr(text, "?"), shown.Label_This!.Text);
        Assert.Equal(LobbyMessageTemplates.Colours[colour], shown.Label_This.Color);
        // The caption follows the message that took the place.
        Assert.Equal(shown.Label_This.Text, rig.Rt.FindObjectOfType<CaptionLine>(includeInactive: true)!.Shown);
        // A message that ended in the log with either phrase must fail the test, on the first
        // screen as well as the second.
        Assert.DoesNotContain(rig.Core.Log.Recent(), l => l.Contains("no lobby effect manager") || l.Contains("nothing shown"));
    }
}
