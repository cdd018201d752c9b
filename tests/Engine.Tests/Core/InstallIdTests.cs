namespace Ashfen.Engine.Tests;

public class InstallIdTests
{
    [Theory]
    // kept at once, or only once the game says it may be (a launch that first asks for consent)
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_install_identifier_is_kept_now_or_once_allowed_and_then_read_back(bool keepNow)
    {
        string dir = Directory.CreateTempSubdirectory("ashfen-id-").FullName;
        try
        {
            var log = new Log { ToConsole = false };
            string path = Path.Combine(dir, "install-id");
            var first = DeviceInfo.Detect(dir, log, keepNewId: keepNow);
            Assert.Equal(keepNow, File.Exists(path));
            Assert.Equal(keepNow ? null : path, first.PendingIdPath);
            Assert.Equal(!keepNow, first.KeepInstallId(log));
            Assert.False(first.KeepInstallId(log));                      // once only
            Assert.Equal(first.UniqueIdentifier, File.ReadAllText(path).Trim());
            var again = DeviceInfo.Detect(dir, log, keepNewId: false);   // an identifier on disk is read, whatever the launch
            Assert.Equal(first.UniqueIdentifier, again.UniqueIdentifier);
            Assert.Null(again.PendingIdPath);
        }
        finally { Directory.Delete(dir, true); }
    }
}
