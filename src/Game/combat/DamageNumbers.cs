using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Content;

namespace Ashfen.Game.Combat;

/// <summary>
/// The damage number templates: a world point that rises and fades (<see cref="DamageNumberMotion"/>), carrying
/// a six-digit display whose digit sprites sit on the canvas over that point (<see cref="ScreenAnchor"/>).
/// A body hit reads in warm white, a head hit larger and in red.
/// </summary>
public static class DamageNumbers
{
    /// <summary>Panel depth of the numbers: over the world, under every HUD panel.</summary>
    public const int PanelDepth = -10;
    public static readonly Color4 BodyColour = Color4.Rgb(255, 240, 200), HeadColour = Color4.Rgb(255, 70, 50);
    public const float BodySize = 0.75f, HeadSize = 1f;

    public static Template Body { get; } = new("DamageNumber_body", rt => Build(rt, "DamageNumber_body", BodyColour, BodySize));
    public static Template Head { get; } = new("DamageNumber_head", rt => Build(rt, "DamageNumber_head", HeadColour, HeadSize));

    /// <summary>The two templates in the order the popup takes them: [0] body hit, [1] head hit.</summary>
    public static Template[] Both => new[] { Body, Head };

    static SceneObject Build(Runtime rt, string name, Color4 colour, float size)
    {
        var root = new SceneObject(name, rt);
        var canvas = new SceneObject(name + "_ui", rt);
        canvas.AddComponent<UiPanel>().Depth = PanelDepth;
        var text = root.AddComponent<Img_Text>();
        for (int d = 0; d < 10; d++) text.Sprite[d] = NumberSprites.Digit(d);
        text.DigitSpacing = NumberSprites.DigitWidth * size * 0.8f;
        for (int i = 0; i < Img_Text.Places; i++)
        {
            var digit = canvas.CreateChild("place_" + i);
            var s = digit.AddComponent<UiSprite>();
            s.Size = new Vector2(NumberSprites.DigitWidth, NumberSprites.DigitHeight) * size;
            s.Pivot = new Vector2(0.5f, 0.5f);
            s.Color = colour;
            s.Depth = PanelDepth;
            text.NumberRender[i] = s;
        }
        root.AddComponent<ScreenAnchor>().Canvas = canvas;
        root.AddComponent<DamageNumberMotion>();
        root.AddComponent<Billboard_dt>();
        return root;
    }
}
