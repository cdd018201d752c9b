using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Arsenal;

/// <summary>A row of five stars, the first so many full: a weapon's rarity at a glance.</summary>
public sealed class SetGradeStar : Component
{
    public const int StarCount = 5;
    public const string Full = "star_full", Empty = "star_empty";

    public UiSprite[] Stars = Array.Empty<UiSprite>();

    /// <summary>How many stars are full now.</summary>
    public int Shown { get; private set; }

    public void SetStar(int starnum)
    {
        Shown = Math.Clamp(starnum, 0, Stars.Length);
        for (int i = 0; i < Stars.Length; i++) Stars[i].SpriteName = i < starnum ? Full : Empty;
    }

    /// <summary>Five stars of <paramref name="size"/> side by side, centred on <paramref name="centre"/>.</summary>
    public static SetGradeStar Build(SceneObject parent, Vector2 centre, float size, int depth = 2)
    {
        var row = parent.CreateChild("Stars", new Vector3(centre, 0));
        var s = row.AddComponent<SetGradeStar>();
        s.Stars = new UiSprite[StarCount];
        float step = size * 0.92f, left = -step * (StarCount - 1) / 2;
        for (int i = 0; i < StarCount; i++)
        {
            var sp = row.CreateChild($"Star {i}", new Vector3(left + i * step, 0, 0)).AddComponent<UiSprite>();
            sp.SpriteName = Empty; sp.Size = new Vector2(size, size); sp.Pivot = new Vector2(0.5f, 0.5f); sp.Depth = depth;
            s.Stars[i] = sp;
        }
        return s;
    }
}
