using Ashfen.Engine;

namespace Ashfen.Game.Select;

/// <summary>A numbered button (a difficulty, a world map, a survival zone) that sends its <see cref="num"/>.</summary>
public sealed class UIButtonMessageInt : UIButtonMessage
{
    public int num;

    protected override int Number => num;

    /// <summary>
    /// Makes <paramref name="b"/> send <paramref name="functionName"/> with <paramref name="num"/> (an
    /// int) to <paramref name="target"/> when clicked.
    /// </summary>
    [MessageSender]
    public static UIButtonMessageInt Wire(Button b, SceneObject? target, string functionName, object num)
    {
        var m = Attach<UIButtonMessageInt>(b, target, functionName);
        m.num = (int)num;
        return m;
    }
}
