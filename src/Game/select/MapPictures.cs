using System.Collections.Concurrent;
using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Content;
using Ashfen.Game.Core;

namespace Ashfen.Game.Select;

/// <summary>
/// The pictures of the world maps ("World0" to "World4") and of the survival zones ("SM_01" to
/// "SM_14"), each taken from one of its battle maps. Nothing is drawn at start: the first time a
/// screen shows one, it gets the map's sky and ground as a stand-in and the picture is drawn on a
/// spare core; a <see cref="MapPictureFeed"/> on the screen puts it in the atlas when it is done,
/// and the atlas keeps it for the rest of the run.
/// </summary>
public sealed class MapPictures
{
    public const int Width = 640, Height = 360;
    public const string WorldPrefix = "World";

    readonly ConcurrentQueue<(string name, SpriteImage image)> done = new();
    readonly HashSet<string> started = new(StringComparer.Ordinal);
    /// <summary>Pictures still being drawn.</summary>
    int pending;
    /// <summary>Draws a picture; the map renderer, or a test's stand-in.</summary>
    public Func<string, SpriteImage> Draw = scene => MapPictureRenderer.Render(scene, Width, Height);

    /// <summary>The picture of world map <paramref name="map"/> (0 to 4).</summary>
    public static string WorldSprite(int map) => WorldPrefix + map;

    /// <summary>The picture of survival zone <paramref name="zone"/>: "SM_07", "SM_12", as the loading screen names it.</summary>
    public static string ZoneSprite(int zone) => Loading_Togame.BackgroundSprite(1, zone) ?? "SM_" + zone;

    /// <summary>The battle map a world map's picture is taken from: the map of its first stage.</summary>
    public static string SceneOfWorld(int map) => Loading_Togame.BattleScene(0, map * Map_Manager.StagesPerMap + 1);

    public static string SceneOfZone(int zone) => Loading_Togame.BattleScene(1, zone);

    public int Pending => Volatile.Read(ref pending);

    /// <summary>Names every picture in <paramref name="atlas"/>, each drawn when first shown.</summary>
    public void Register(SpriteAtlas atlas, int zones)
    {
        for (int m = 0; m < Map_Manager.MapCount; m++) Add(atlas, WorldSprite(m), SceneOfWorld(m));
        for (int z = 1; z <= zones; z++) Add(atlas, ZoneSprite(z), SceneOfZone(z));
    }

    void Add(SpriteAtlas atlas, string name, string scene) => atlas.AddLazy(name, () =>
    {
        Request(name, scene);
        return StandIn(scene);
    });

    /// <summary>Starts drawing <paramref name="name"/> from <paramref name="scene"/> once; the feed collects it.</summary>
    public void Request(string name, string scene)
    {
        lock (started) if (!started.Add(name)) return;
        Interlocked.Increment(ref pending);
        var log = Runtime.Current?.Services.Log;
        Task.Run(() =>
        {
            try { done.Enqueue((name, Draw(scene))); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The stand-in stays: a picture is not worth a failed screen.
                log?.Warning($"the picture {name} of {scene} could not be drawn: {e.Message}");
            }
            finally { Interlocked.Decrement(ref pending); }
        });
    }

    /// <summary>Puts every finished picture into <paramref name="atlas"/>; on the main thread, once a frame.</summary>
    public int Deliver(SpriteAtlas atlas)
    {
        int n = 0;
        while (done.TryDequeue(out var d)) { atlas.Add(d.name, d.image); n++; }
        return n;
    }

    /// <summary>The map's sky over its ground, shown until the picture is drawn.</summary>
    public static SpriteImage StandIn(string scene)
    {
        var (theme, time) = MapGenerator.ThemeOf(scene);
        var t = theme.At(time);
        var img = new SpriteImage(Width / 4, Height / 4);
        int horizon = img.Height * 11 / 20;
        for (int y = 0; y < img.Height; y++)
        {
            var c = y < horizon ? Color4.Lerp(t.SkyTop, t.SkyBottom, y / (float)horizon) : Color4.Lerp(t.Fog, t.Ground, (y - horizon) / (float)(img.Height - horizon));
            for (int x = 0; x < img.Width; x++) img.SetPixel(x, y, c with { A = 1 });
        }
        return img;
    }
}
