using Ashfen.Engine;
using Ashfen.Game.Content;
using Ashfen.Game.Select;

namespace Ashfen.Bench;

/// <summary>
/// What a map picture costs: one world map's picture as the stage select draws it (the map built in
/// a runtime of its own, then drawn at twice the size and averaged down), the share of that the
/// map's building takes, and the five world maps drawn at once on spare cores, as the stage
/// select's first look asks for them, against one of them alone and against a 60 fps frame.
/// </summary>
public sealed class MapPictureBench : IBenchCase
{
    public string Name => "mappictures";

    public void Run(BenchReport report)
    {
        const string Scene = "Game_C_1";
        double one = BenchReport.MedianMs(() => MapPictureRenderer.Render(Scene, MapPictures.Width, MapPictures.Height), batch: 1, runs: 7);
        double build = BenchReport.MedianMs(() => { using var rt = new Runtime(new EngineServices()); MapGenerator.Build(rt, Scene, MapCamera.None); }, batch: 1, runs: 7);
        double five = BenchReport.MedianMs(() => Task.WaitAll(Enumerable.Range(0, 5)
            .Select(m => Task.Run(() => MapPictureRenderer.Render(MapPictures.SceneOfWorld(m), MapPictures.Width, MapPictures.Height))).ToArray()), batch: 1, runs: 5);
        report.Add("picture_ms", one, "ms");
        report.Add("build_share", build / one, "of a picture is building its map");
        report.Add("picture_frames", one / (1000.0 / 60), "frames of 60 fps for one picture (on a spare core, not the screen's)");
        report.Add("five_at_once_ratio", five / one, "x (the five world maps drawn at once / one alone)");
    }
}
