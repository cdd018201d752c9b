using System.Numerics;
using Ashfen.Engine;

namespace Ashfen.Game.Enemies;

/// <summary>
/// The battle radar: a dot for each enemy within range, placed as the player sees it (straight ahead
/// is up). It keeps two parallel lists, the enemies and their dots, and drops a dot as soon as its
/// enemy is gone, whether or not the enemy said goodbye.
/// </summary>
public sealed class Rader_Manager : Component, IEnemyRadar
{
    public static Rader_Manager? instance { get => PerRuntime<Rader_Manager>.Value; set => PerRuntime<Rader_Manager>.Value = value; }

    public Transform? OB_PLAYER;
    public SceneObject? UI_POINT_PLAYER;
    public Template? UI_POINT_PREFAB;
    /// <summary>The dot of an ally (the mercenary), in a colour of its own; without one an ally shows as an enemy would.</summary>
    public Template? UI_POINT_FRIEND;
    public SceneObject? UI_PARENT;
    /// <summary>World metres the radar's rim stands for.</summary>
    public float radarRange = 50f;
    /// <summary>Canvas pixels from the radar's middle to its rim.</summary>
    public float radarRadius = 100f;
    public readonly List<Transform> enemies = new();
    public readonly List<SceneObject> enemyUIs = new();

    protected override void OnCreate()
    {
        instance = this;
        Runtime.Instances.Set<IEnemyRadar>(this);
    }

    protected override void OnFirstActive()
    {
        OB_PLAYER ??= Runtime.Find(Enemy_Control.PlayerObject)?.Transform;
        foreach (var o in Runtime.FindAllWithTag(Content.Zombies.EnemyTag)) AddEnemy(o.Transform);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (Runtime.Instances.Get<IEnemyRadar>() == this) Runtime.Instances.Set<IEnemyRadar>(null);
    }

    /// <summary>Adds a dot for the enemy; one already shown keeps its single dot (it registers itself and is found at the radar's start alike).</summary>
    public void AddEnemy(Transform enemy) => Add(enemy, UI_POINT_PREFAB);

    /// <summary>Adds a dot of the ally's colour for <paramref name="friend"/>.</summary>
    public void AddFriend(Transform friend) => Add(friend, UI_POINT_FRIEND ?? UI_POINT_PREFAB);

    void Add(Transform enemy, Template? look)
    {
        if (enemy == null || enemies.Contains(enemy)) return;
        enemies.Add(enemy);
        var dot = look != null ? Runtime.Instantiate(look, Vector3.Zero, Quaternion.Identity) : new SceneObject("RadarDot", Runtime);
        if (UI_PARENT != null) dot.Transform.SetParent(UI_PARENT.Transform);
        dot.Transform.LocalScale = Vector3.One;
        dot.Transform.LocalPosition = Vector3.Zero;
        enemyUIs.Add(dot);
    }

    public void RemoveEnemy(Transform enemy)
    {
        int i = enemies.IndexOf(enemy);
        if (i < 0) return;
        Runtime.Destroy(enemyUIs[i]);
        enemies.RemoveAt(i);
        enemyUIs.RemoveAt(i);
    }

    /// <summary>
    /// Where an enemy at <paramref name="enemy"/> shows, in radar units with up as straight ahead, or
    /// null beyond the radar's range.
    /// </summary>
    public static Vector2? RadarPoint(Vector3 player, float playerYaw, Vector3 enemy, float range, float radius)
    {
        var v = enemy - player;
        float r = -playerYaw * Angles.Deg2Rad;
        // Turning by minus the player's yaw puts the player's forward on +Z.
        var p = new Vector2(v.X * MathF.Cos(r) + v.Z * MathF.Sin(r), -v.X * MathF.Sin(r) + v.Z * MathF.Cos(r));
        if (p.Length() > range) return null;
        var q = p / range;
        if (q.LengthSquared() > 1) q = Vector2.Normalize(q);
        return q * radius;
    }

    protected override void OnFrame()
    {
        if (OB_PLAYER == null || OB_PLAYER.Owner.IsDestroyed) return;
        var at = OB_PLAYER.Position;
        float yaw = Angles.ToEuler(OB_PLAYER.Rotation).Y;
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            var e = enemies[i];
            if (e.Owner.IsDestroyed)
            {
                Runtime.Destroy(enemyUIs[i]);
                enemies.RemoveAt(i);
                enemyUIs.RemoveAt(i);
                continue;
            }
            var dot = enemyUIs[i];
            var p = RadarPoint(at, yaw, e.Position, radarRange, radarRadius);
            dot.SetActive(p != null);
            // The canvas counts down the screen, the radar up it.
            if (p is { } q) dot.Transform.LocalPosition = new Vector3(q.X, -q.Y, 0);
        }
    }

    /// <summary>
    /// A radar under <paramref name="parent"/> with its middle at <paramref name="centre"/> (canvas pixels):
    /// a dark disc, the player's marker in the middle and a red dot template for the enemies.
    /// </summary>
    public static Rader_Manager Build(Runtime runtime, SceneObject parent, Vector2 centre)
    {
        var o = parent.CreateChild("Radar", new Vector3(centre, 0));
        var radar = o.AddComponent<Rader_Manager>();
        float d = radar.radarRadius * 2 + 12;
        var disc = o.CreateChild("Disc").AddComponent<UiSprite>();
        disc.Size = new Vector2(d, d); disc.Pivot = new Vector2(0.5f, 0.5f);
        disc.Color = new Color4(0.05f, 0.08f, 0.06f, 0.55f);
        radar.UI_PARENT = o.CreateChild("Dots");
        radar.UI_POINT_PLAYER = o.CreateChild("Player");
        var me = radar.UI_POINT_PLAYER.AddComponent<UiSprite>();
        me.Size = new Vector2(10, 10); me.Pivot = new Vector2(0.5f, 0.5f); me.Color = new Color4(0.4f, 1f, 0.5f); me.Depth = 2;
        radar.UI_POINT_PREFAB = Dot("RadarDot", new Color4(1f, 0.2f, 0.15f));
        radar.UI_POINT_FRIEND = Dot("RadarFriend", FriendColor);
        return radar;
    }

    /// <summary>The ally's dot colour: the blue of a friendly marker, clear of the enemies' red and the player's green.</summary>
    public static readonly Color4 FriendColor = Color4.Rgb(70, 170, 255);

    static Template Dot(string name, Color4 color) => new(name, rt =>
    {
        var dot = new SceneObject(name, rt);
        var s = dot.AddComponent<UiSprite>();
        s.Size = new Vector2(8, 8); s.Pivot = new Vector2(0.5f, 0.5f); s.Color = color; s.Depth = 1;
        return dot;
    });
}
